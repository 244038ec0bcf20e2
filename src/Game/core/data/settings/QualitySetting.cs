using Platform.Content;

namespace Game.Setting;

/// <summary>The render quality levels, most demanding first once sorted, and how long a shortfall lasts before a step down.</summary>
public sealed class QualitySetting
{
    /// <summary>The quality levels; the code-made list stands until the asset replaces it.</summary>
    [Serialized]
    public List<QualityConfig> Configs { get; private set; } =
    [
        new QualityConfig(45, 1080, enableHDR: true, enableShadow: true),
        new QualityConfig(35, 720, enableHDR: false, enableShadow: true),
        new QualityConfig(1, 480, enableHDR: false, enableShadow: false),
    ];

    /// <summary>Seconds the measured frame rate must stay below the target before the level is lowered.</summary>
    [Serialized]
    public float QualityDegradeCheckTimeThreshold { get; private set; } = 8f;

    public QualitySetting()
    {
    }

    /// <summary>A record with the given levels and threshold (tests and tools; the game reads the asset).</summary>
    internal QualitySetting(List<QualityConfig> configs, float qualityDegradeCheckTimeThreshold)
    {
        Configs = configs;
        QualityDegradeCheckTimeThreshold = qualityDegradeCheckTimeThreshold;
    }

    /// <summary>One quality level.</summary>
    public sealed class QualityConfig
    {
        public QualityConfig()
        {
        }

        public QualityConfig(int targetFrameRate, int resolution, bool enableHDR, bool enableShadow)
        {
            TargetFrameRate = targetFrameRate;
            Resolution = resolution;
            EnableHDR = enableHDR;
            EnableShadow = enableShadow;
        }

        /// <summary>Frames per second this level must keep up.</summary>
        [Serialized]
        public int TargetFrameRate { get; private set; } = 45;

        /// <summary>Width in pixels of the game camera's picture.</summary>
        [Serialized]
        public int Resolution { get; private set; } = 1080;

        [Serialized]
        public bool EnableHDR { get; private set; } = true;

        [Serialized]
        public bool EnableSoftShadow { get; private set; } = true;

        /// <summary>Main-light shadows.</summary>
        [Serialized]
        public bool EnableShadow { get; private set; } = true;
    }
}
