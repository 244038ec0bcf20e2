using Game.GameEvent;
using Game.GameSystem;
using Game.Setting;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Quality;

/// <summary>
/// Adapts the rendering cost to the machine. It starts at the saved quality level, measures the frame rate
/// every frame (real time, the last 60 frames, frames of 0.1 s or more left out) and, when the rate stays
/// below the level's target for the threshold's seconds of scaled time, steps one level down for good; it
/// never steps up. Applying a level sets HDR and the shadows, saves the level, and fixes the game camera's
/// drawing size (the level's resolution across, the height following the screen). It also keeps the
/// average frame rate of one race for the report.
/// </summary>
public sealed class QualitySystem : SystemBase
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>Frame times averaged.</summary>
    public const int SmoothFrameCount = 60;

    /// <summary>The widest drawn width in pixels before the render scale is lowered.</summary>
    public const int MaxResolution = 1080;

    private readonly float[] frameElapseSeconds = new float[SmoothFrameCount];
    private int frameCount;
    private int frameStart;
    private int frameRate = 60;
    private bool recordingRaceFrameRate;
    private float averageRaceFrameRate;
    private int currentQualityLevel;
    private QualitySetting.QualityConfig? currentConfig;
    private float degradeTimer;
    private (int Width, int Height) gameCameraPreferRenderingSize;
    private RenderPipelineAssetModifier? renderPipelineAssetModifier;
    private QualitySetting setting = null!;

    static QualitySystem()
    {
    }

    public override int ID => UniqueId;

    public static QualitySystem? Get() => SystemEntry.GetSystem(UniqueId) as QualitySystem;

    /// <summary>The measured frame rate; 60 until a frame time has been counted.</summary>
    public int FrameRate => frameRate;

    public int CurrentQualityLevel => currentQualityLevel;

    /// <summary>The game camera's drawing size for the current level, in pixels; (0, 0) before the first apply.</summary>
    public (int Width, int Height) GameCameraPreferRenderingSize => gameCameraPreferRenderingSize;

    /// <summary>Scaled seconds spent below the current target.</summary>
    public float DegradeTimer => degradeTimer;

    /// <summary>Starts keeping the race average, from 30.</summary>
    public void StartRecordAverageFrameRate()
    {
        averageRaceFrameRate = 30f;
        recordingRaceFrameRate = true;
    }

    /// <summary>Stops keeping the race average and answers it rounded down.</summary>
    public int StopRecordAverageFrameRate()
    {
        recordingRaceFrameRate = false;
        return (int)MathF.Floor(averageRaceFrameRate);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        setting = SettingUtility.QualitySetting ?? new QualitySetting();
        // A list emptied in the asset would leave nothing to apply: the code-made levels stand in.
        if (setting.Configs.Count == 0)
            setting.Configs.AddRange(new QualitySetting().Configs);
        // Stable, so a saved index names the same level on every launch.
        var sorted = setting.Configs.OrderByDescending(static c => c.TargetFrameRate).ToList();
        setting.Configs.Clear();
        setting.Configs.AddRange(sorted);
        var data = GameDataSystem.Get();
        currentQualityLevel = Math.Clamp(data?.QualityLevel ?? 0, 0, setting.Configs.Count - 1);
        renderPipelineAssetModifier = new RenderPipelineAssetModifier(RenderPipelineSettings.Active);
        var usableWidth = UsableWidth();
        if (usableWidth > MaxResolution)
            renderPipelineAssetModifier.RenderScale = (float)MaxResolution / usableWidth;
        ApplyQualityLevel(currentQualityLevel);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        FrameRateUpdate(realElapseSeconds);
        CheckIsNeedQualityDegradeUpdate(elapseSeconds);
        RecordAverageFrameRateUpdate(elapseSeconds);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (renderPipelineAssetModifier is not null)
            renderPipelineAssetModifier.RenderScale = 1f;
    }

    private void ApplyQualityLevel(int level)
    {
        var config = setting.Configs[level];
        ApplyQualityLevel(config);
        if (GameDataSystem.Get() is { } data)
            data.QualityLevel = level;
        if (Framework.FrameworkActiviting)
            Framework.EventComponent.Fire(this, OnQualityLevelChangedEventArgs.Create(level, config));
    }

    private void ApplyQualityLevel(QualitySetting.QualityConfig config)
    {
        currentConfig = config;
        var modifier = renderPipelineAssetModifier;
        if (modifier is null)
            return;
        modifier.HDR = config.EnableHDR;
        modifier.Shadow = config.EnableShadow;
        modifier.SoftShadow = config.EnableSoftShadow;
        gameCameraPreferRenderingSize = PreferredSize(config.Resolution, UsableWidth(), Screen.Height, modifier.RenderScale);
        GameMainCamera.Current?.ApplyRenderSize(gameCameraPreferRenderingSize);
    }

    /// <summary>The drawing size at <paramref name="resolution"/> across: the height is nearest((s × H) × (resolution ÷ (s × W))).</summary>
    public static (int Width, int Height) PreferredSize(int resolution, int usableWidth, int screenHeight, float renderScale)
    {
        var height = (int)MathF.Round(renderScale * screenHeight * (resolution / (renderScale * usableWidth)), MidpointRounding.ToEven);
        return (resolution, height);
    }

    /// <summary>The screen's width in pixels, or the 9:16 column's on a screen wider than that.</summary>
    public static int UsableWidth()
        => CommonUtility.IsWidthScreen ? (int)MathF.Round(CommonUtility.WidthScreenWidthScale * Screen.Width, MidpointRounding.ToEven) : Screen.Width;

    private void FrameRateUpdate(float elapseSeconds)
    {
        if (!(elapseSeconds < 0.1f))
            return;
        if (frameCount < SmoothFrameCount)
        {
            frameElapseSeconds[(frameStart + frameCount) % SmoothFrameCount] = elapseSeconds;
            frameCount++;
        }
        else
        {
            frameElapseSeconds[frameStart] = elapseSeconds;
            frameStart = (frameStart + 1) % SmoothFrameCount;
        }
        var sum = 0f;
        for (var i = 0; i < frameCount; i++)
            sum += frameElapseSeconds[(frameStart + i) % SmoothFrameCount];
        var mean = sum / frameCount;
        frameRate = (int)MathF.Round(1f / MathF.Max(mean, 0.0001f), MidpointRounding.ToEven);
    }

    /// <summary>While the race average is kept, it moves half way to the rate measured this frame; the frame time is not used.</summary>
    private void RecordAverageFrameRateUpdate(float elapseSeconds)
    {
        _ = elapseSeconds;
        if (recordingRaceFrameRate)
            averageRaceFrameRate = (averageRaceFrameRate + frameRate) * 0.5f;
    }

    private void CheckIsNeedQualityDegradeUpdate(float elapseSeconds)
    {
        if (currentConfig is null || currentQualityLevel >= setting.Configs.Count - 1)
            return;
        if (frameRate < currentConfig.TargetFrameRate)
        {
            degradeTimer += elapseSeconds;
            if (degradeTimer < setting.QualityDegradeCheckTimeThreshold)
                return;
            currentQualityLevel++;
            ApplyQualityLevel(currentQualityLevel);
            degradeTimer = 0f;
            return;
        }
        degradeTimer = 0f;
    }
}
