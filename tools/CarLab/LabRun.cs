using System.Numerics;
using Game;
using Game.Car;
using Game.Car.Wheels;
using Game.Common;
using Game.Entity;
using Game.Level;
using Game.GameEvent;
using Game.GameSystem;
using Game.GameVariant;
using Game.Report;
using Game.Scene;
using Game.UI.Form.Battle;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tasks;
using Platform.UI;
using Table;

namespace CarLab;

/// <summary>
/// A headless run of the car on a level scene with the game's own run-phase components: the car is shown at
/// the spawn point with its load components, the script's first touch starts the run as the play node does,
/// and from then on the car's components carry it through the phases. The lab records every fixed step,
/// every change of the car's components, the counted hits with the parts they tore off, the reward popups
/// and when each effect played.
/// </summary>
public sealed class LabRun : IDisposable
{
    private const int GroundMask = GameLayerMask.Default | GameLayerMask.Road;
    private const int PointerId = 0;
    private const string EntityPath = "GameFramework/Entity";
    private static readonly Vector2 TouchPoint = new(540f, 1200f);

    private readonly LabOptions options;
    private readonly TouchScript script;
    private readonly HeadlessHost? host;
    private readonly AssetStore store;
    private Task? levelLoad;
    private readonly List<LabSample> samples = new();
    private readonly List<LabPhaseRecord> phaseLog = new();
    private readonly List<LabHit> hits = new();
    private readonly List<LabReward> rewards = new();
    private readonly List<int> obstacleRewards = new();
    private readonly List<LabEffectSpan> effectSpans = new();
    private readonly List<EntityComponentBase> componentScratch = new();
    private readonly List<ContactPoint> contactScratch = new();
    private readonly Dictionary<string, float> effectStarts = new();
    private readonly bool[] stepDone;
    private CarEntity? car;
    private SceneParameters? parameters;
    private Transform?[] partOriginParents = Array.Empty<Transform?>();
    private bool watchingHits;
    private bool touching;
    private double readyAt;
    private float? launchTime;
    private float? launchSpeed;
    private float? launchVelocity;
    private float? launchVirtualSpeed;
    private float? landTime;
    private float? landDistance;
    private float? stopTime;
    private float? stopDistance;
    private float? stopProgress;
    private bool stopInFinishArea;
    private int stopEventCount;
    private float? skipTime;
    private float? lastReleaseTime;
    private int no2SpentOutCount;
    private float? no2SpentOutTime;
    private int frames;
    private readonly List<EntityComponentBase> lastComponents = new();
    private ParticleSystem? brakeSmoke;
    private Vector3 lastVelocity;
    private Vector3 lastForward;

    /// <summary>A run in a headless world of its own, on an injected clock; ready when the constructor returns.</summary>
    public LabRun(LabOptions? options = null, TouchScript? script = null)
        : this(options ?? new LabOptions(), script ?? TouchScript.NoTouch, BootHeadless(options ?? new LabOptions()))
    {
        if (!Host.RunUntil(() => IsReady, 10f))
            throw new InvalidOperationException("the lab's level did not load within 10 s of game time");
    }

    private LabRun(LabOptions options, TouchScript script, (HeadlessHost? Host, AssetStore Store) world)
    {
        this.options = options;
        this.script = script;
        host = world.Host;
        store = world.Store;
        stepDone = new bool[script.Steps.Count];
        ReadTablesAndSave();
        SubscribeRunEvents();
        new SceneObject("LabDriver").AddComponent<LabDriver>().Run = this;
    }

    /// <summary>
    /// A run in the current world, whose host the caller drives (a window, say). The world must have booted on
    /// <see cref="StartSceneFile"/> with <see cref="StartUp"/> run after it, and have run a frame since, so that
    /// its objects have started; the car appears a few frames later, once the settings have loaded (<see cref="IsReady"/>).
    /// </summary>
    public static LabRun Attach(AssetStore store, LabOptions? options = null, TouchScript? script = null)
        => new(options ?? new LabOptions(), script ?? TouchScript.NoTouch, (null, store));

    /// <summary>The lab's start scene, kept beside the program: the framework objects a level needs, as the game's start scene holds them.</summary>
    public static string StartSceneFile => Path.Combine(AppContext.BaseDirectory, "LabStart" + SceneDocument.SceneExtension);

    /// <summary>
    /// What the game's start-up makes beside the start scene before a level loads: the entity groups and the
    /// update caller. Run it once the lab's start scene has loaded (<see cref="HostOptions.AfterStartScene"/>).
    /// </summary>
    public static void StartUp()
    {
        var entities = SceneObject.Find(EntityPath)?.GetComponent<CustomEntityComponent>()
            ?? throw new InvalidOperationException($"the start scene has no {EntityPath} with the game's entity component: boot on {nameof(StartSceneFile)}");
        GameStartUtility.AddEntityGroups(entities);
        GameStartUtility.AddUpdateCaller();
    }

    private static (HeadlessHost?, AssetStore) BootHeadless(LabOptions options)
    {
        var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = options.ContentRoot ?? ContentPaths.FindContentRoot(),
            StartSceneFile = StartSceneFile,
            DeviceId = "car-lab",
            FrameSeconds = options.FrameSeconds,
            Seed = options.Seed,
            AfterStartScene = _ => StartUp(),
        });
        host.Boot();
        return (host, AssetStore.Of(host.World!));
    }

    /// <summary>The car is shown and waits for the script.</summary>
    public bool IsReady => car is not null;

    public CarEntity Car => car ?? throw new InvalidOperationException("the car is shown once the settings have loaded");

    /// <summary>The level camera once <see cref="ShowCamera"/> has shown it (at once, with <see cref="LabOptions.WithCamera"/>).</summary>
    public LabCamera? Camera { get; private set; }

    public Transform SpawnPoint => parameters?.SpawnPoint ?? throw new InvalidOperationException("the level scene sets no spawn point");

    public Vector3 SpawnPosition { get; private set; }

    public float CollideDetectStartZ => CarSceneAnchors.CollideDetectStartZ();

    public LabPhase Phase { get; private set; }

    /// <summary>Game seconds since the car was shown.</summary>
    public float Time => (float)(Platform.Engine.Time.TimeSinceStart - readyAt);

    /// <summary>The headless host of a run made by the constructor.</summary>
    public HeadlessHost Host => host ?? throw new InvalidOperationException("this run was attached to a world it does not drive");

    /// <summary>When the run started (the first touch reached the car), in <see cref="Time"/>; null before.</summary>
    public float? StartTime { get; private set; }

    public float? LaunchTime => launchTime;

    public float? LandTime => landTime;

    public float? StopTime => stopTime;

    public float? SkipTime => skipTime;

    /// <summary>When the first part was torn off; null before.</summary>
    public float? FirstDropTime { get; private set; }

    /// <summary>When the effect's first stretch of playing began, or null.</summary>
    public float? EffectStart(string effect)
    {
        foreach (var span in effectSpans)
            if (span.Effect == effect)
                return span.Start;
        return effectStarts.TryGetValue(effect, out var start) ? start : null;
    }

    /// <summary>The changes of the car's components so far.</summary>
    public IReadOnlyList<LabPhaseRecord> PhaseLog => phaseLog;

    /// <summary>
    /// When the run ended: the stop, or a skip that blew the car up or came before the launch (the game then
    /// leaves the run at once); null while it goes on.
    /// </summary>
    public float? EndTime => stopTime ?? (Phase == LabPhase.Blown || (skipTime is not null && launchTime is null) ? skipTime : null);

    /// <summary>Puts the car at <paramref name="position"/> with <paramref name="rotation"/>, at rest.</summary>
    public void PlaceCar(Vector3 position, Quaternion rotation)
    {
        var body = Car.Rigidbody;
        body.Position = position;
        body.Rotation = rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs until the car has stopped or been blown up (plus the settling time), or the time limit passes; answers the result.</summary>
    public LabResult RunToEnd()
    {
        while (Time < options.MaxSeconds)
        {
            Host.RunFrames(1);
            if (EndTime is { } end && Time >= end + options.SecondsAfterStop)
                break;
        }
        return Result();
    }

    /// <summary>Runs for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds)
    {
        var until = Time + seconds;
        while (Time < until)
            Host.RunFrames(1);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of game time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Hides the car as the level's unload does (it removes the level's car system): every component is detached and the car goes back into its pool.</summary>
    public void HideCar()
    {
        LevelCarSystem.Get()?.RemoveSelf();
        Observe();
    }

    public LabResult Result()
    {
        var errors = new List<string>();
        if (host is not null)
            foreach (var entry in host.Log)
                if (entry.Level == LogLevel.Error)
                    errors.Add(entry.Message);
        var spans = new List<LabEffectSpan>(effectSpans);
        foreach (var (effect, start) in effectStarts)
            spans.Add(new LabEffectSpan(effect, start, null));
        return new LabResult
        {
            Level = options.LevelNumber,
            Scene = SceneName(),
            EngineLevel = options.EngineLevel,
            BoostLevel = options.BoostLevel,
            Script = script,
            Samples = samples.ToArray(),
            PhaseLog = phaseLog.ToArray(),
            Hits = hits.ToArray(),
            Rewards = rewards.ToArray(),
            ObstacleRewards = obstacleRewards.ToArray(),
            EffectSpans = spans.ToArray(),
            SpawnPosition = SpawnPosition,
            LaunchTime = launchTime,
            LaunchSpeed = launchSpeed,
            LaunchVelocity = launchVelocity,
            LaunchVirtualSpeed = launchVirtualSpeed,
            LandTime = landTime,
            LandDistance = landDistance,
            StopTime = stopTime,
            StopDistance = stopDistance,
            StopProgress = stopProgress,
            StopInFinishArea = stopInFinishArea,
            StopEventCount = stopEventCount,
            SkipTime = skipTime,
            LastReleaseTime = lastReleaseTime,
            No2SpentOutCount = no2SpentOutCount,
            No2SpentOutTime = no2SpentOutTime,
            SimulatedSeconds = Time,
            Frames = frames,
            Errors = errors.ToArray(),
        };
    }

    /// <summary>Shows the level camera on the car, with its target, switcher and first behaviour; once the car is there.</summary>
    public LabCamera ShowCamera() => Camera ??= new LabCamera(store, Car);

    public void Dispose()
    {
        LabCamera.Forget();
        if (host is null)
            return;
        host.Quit();
        host.Dispose();
    }

    /// <summary>Once a frame, after the game's objects: the script's steps, then the car's frame pass as the entity component runs it.</summary>
    internal void OnFrame()
    {
        if (car is null)
        {
            levelLoad ??= LoadLevelAsync();
            if (!levelLoad.IsCompleted)
                return;
            Prepare();
        }
        // The entity component has run the car's frame pass before this.
        frames++;
        Observe();
        RunScript();
        // The camera entity is the lab's own, so the lab runs its frame pass.
        Camera?.OnFrame();
        SampleEffects();
    }

    /// <summary>One fixed step of telemetry, after the car's fixed pass and the wheels.</summary>
    internal void OnFixedStep()
    {
        if (car is null || !car.Available)
            return;
        Observe();
        var body = car.Rigidbody;
        lastVelocity = body.Velocity;
        lastForward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        if (!options.RecordSamples)
            return;
        var grounded = 0;
        var wheels = car.AllWheelControllers;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded)
                grounded |= 1 << i;
        var nitro = car.GetComponent<CarNO2Engine>(CarNO2Engine.UniqueId);
        var friction = car.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId);
        samples.Add(new LabSample(Time, Phase, body.Position, body.Velocity, body.AngularVelocity, body.Rotation, grounded,
            touching, nitro is { IsNO2Jetting: true }, Sink(), friction?.FixedPosition is not null));
    }

    /// <summary>What start-up and the level load do: the settings, the level scene, then the car at the spawn point with the load phase's components.</summary>
    private static async Task LoadLevelAsync()
    {
        await SettingUtility.LoadSettingsAsync();
        _ = new ReportEventSystem();
        await SceneLoadSystem.Get()!.LoadCurrentLevelSceneAsync();
        await new LevelCarSystem().LoadAsync();
    }

    /// <summary>The level has loaded: the lab's recorder goes on the car and the run waits for the script.</summary>
    private void Prepare()
    {
        if (levelLoad!.IsFaulted)
            throw new InvalidOperationException("the lab could not load the level", levelLoad.Exception);
        parameters = CarSceneAnchors.Parameters();
        car = LevelCarSystem.Get()!.CarEntity!;
        car.SceneObject.AddComponent<LabRecorder>().Run = this;
        SpawnPosition = SpawnPoint.Position;
        partOriginParents = new Transform?[car.DroppablePartsObjects.Count];
        for (var i = 0; i < partOriginParents.Length; i++)
            partOriginParents[i] = car.DroppablePartsObjects[i].Transform.Parent;
        readyAt = Platform.Engine.Time.TimeSinceStart;
        // Subscribed after the car's input, as the play node is: the touch that starts the run is already held
        // when the engine arrives, and its press is reported by nobody.
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, OnScriptTouchDown);
        if (options.WithCamera)
            ShowCamera();
        Observe();
    }

    private string SceneName() => SceneTable.GetValueOrThrErr(LevelTable.GetValueOrThrErr(options.LevelNumber).SceneId).Name;

    private void RunScript()
    {
        var steps = script.Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            if (stepDone[i])
                continue;
            var step = steps[i];
            float? due = step.AfterLaunch ? launchTime + step.Seconds : step.Seconds;
            if (due is not { } at || Time < at)
                break;
            stepDone[i] = true;
            switch (step.Action)
            {
                case TouchAction.Down:
                    Framework.EventComponent.Fire(this, OnPlayerTouchDownEventArgs.Create(new PointerEventData(PointerId, TouchPoint, TouchPoint)));
                    touching = true;
                    break;
                case TouchAction.Up:
                    Framework.EventComponent.Fire(this, OnPlayerTouchUpEventArgs.Create(new PointerEventData(PointerId, TouchPoint, TouchPoint)));
                    touching = false;
                    lastReleaseTime = Time;
                    break;
                case TouchAction.Skip:
                    Skip();
                    break;
            }
        }
    }

    /// <summary>The race screen's own skip.</summary>
    private void Skip()
    {
        skipTime = Time;
        BattleInfoRefresher.FireSkipLevel(this);
    }

    /// <summary>Notes a change of the car's components with the phase it means; once the drop handler is on, hears the hits after it.</summary>
    private void Observe()
    {
        if (car is null)
            return;
        car.GetAttachedComponents(componentScratch);
        if (SameComponents())
            return;
        lastComponents.Clear();
        lastComponents.AddRange(componentScratch);
        var names = new string[componentScratch.Count];
        var fixedPass = new List<string>();
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = componentScratch[i].GetType().Name;
            if (componentScratch[i].NeedFixedUpdate)
                fixedPass.Add(names[i]);
        }
        var launched = launchTime is null && !car.ContainComponent(CarAccelerationRampRushOutDetector.UniqueId) && car.ContainComponent(CarDistanceUpdater.UniqueId);
        if (launched)
            NoteLaunch();
        if (car.ContainComponent(CarFxEffectBrakeSmoke.UniqueId))
            brakeSmoke ??= SceneObject.Find("rearLeftTyrePoint")?.GetComponentInChildren<ParticleSystem>();
        Phase = PhaseOf(car);
        phaseLog.Add(new LabPhaseRecord(Time, Phase, names, fixedPass));
        if (!watchingHits && car.ContainComponent(CarCollideDropHandler.UniqueId))
        {
            // Subscribed after the drop handler, so each hit is seen with the parts it has just torn off.
            watchingHits = true;
            car.SubscribeEntityInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, OnCarHit);
        }
    }

    /// <summary>Whether the car holds the same components, in the same order, as at the last change.</summary>
    private bool SameComponents()
    {
        if (componentScratch.Count != lastComponents.Count)
            return false;
        for (var i = 0; i < componentScratch.Count; i++)
            if (!ReferenceEquals(componentScratch[i], lastComponents[i]))
                return false;
        return true;
    }

    private void NoteLaunch()
    {
        launchTime = Time;
        launchSpeed = MathX.Project(lastVelocity, lastForward).Length();
        launchVelocity = car!.Rigidbody.Velocity.Length();
    }

    private static LabPhase PhaseOf(CarEntity car)
    {
        if (car.ContainComponent(CarFixedAtStart.UniqueId))
            return LabPhase.Load;
        if (car.ContainComponent(CarAccelerationRampRushOutDetector.UniqueId))
            return LabPhase.Start;
        if (!car.ContainComponent(CarDistanceUpdater.UniqueId))
            return LabPhase.None;
        if (!car.ContainComponent(CarAfterJumpBombHandler.UniqueId))
            return LabPhase.Blown;
        if (car.ContainComponent(CarFlyingBehaviourSwitcher.UniqueId))
            return car.ContainComponent(CarFreeStageMovementLimit.UniqueId) ? LabPhase.FreeMovement : LabPhase.Flight;
        return car.ContainComponent(CarStopDetector.UniqueId) ? LabPhase.Landed : LabPhase.Stopped;
    }

    private void OnCarHit(object? sender, GameEventArgs e)
    {
        if (e is not OnCarCollisionEnterEventArgs { collision: { } collision })
            return;
        collision.GetContacts(contactScratch);
        var drops = new List<LabDrop>();
        var parts = car!.DroppablePartsObjects;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i].Transform;
            if (partOriginParents[i] is null || part.Parent == partOriginParents[i])
                continue;
            partOriginParents[i] = null;
            var nearest = float.PositiveInfinity;
            foreach (var contact in contactScratch)
                nearest = MathF.Min(nearest, Vector3.Distance(contact.Point, part.Position));
            drops.Add(new LabDrop(parts[i].Name, nearest, parts[i].GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero));
        }
        if (drops.Count > 0)
            FirstDropTime ??= Time;
        hits.Add(new LabHit(Time, collision.RelativeVelocity.Length(), collision.OtherObject.Name, drops, contactScratch.Count));
    }

    private void SubscribeRunEvents()
    {
        var events = Framework.EventComponent;
        events.Subscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnCarJumpOutFromStartRampEventArgs jump)
                launchVirtualSpeed = jump.RushOutVirtualSpeed;
        });
        events.Subscribe(OnCarLandOnGroudEventArgs.UniqueId, (_, e) =>
        {
            if (e is not OnCarLandOnGroudEventArgs land)
                return;
            landTime = Time;
            landDistance = land.VirtualDistanceFromJumpPoint;
        });
        events.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, (_, e) =>
        {
            if (e is not OnCarStopOnGroundEventArgs stop)
                return;
            stopEventCount++;
            if (stopTime is null)
                // The evaluation shows the end flag beside the stopped car as soon as it takes over.
                LevelCarSystem.Get()?.ShowEndFlagAndFx(stop.StopInFinishArea).Forget();
            stopTime ??= Time;
            stopDistance = stop.VirtualDistanceFromJumpPoint;
            stopProgress = stop.DistanceProgress;
            stopInFinishArea = stop.StopInFinishArea;
        });
        events.Subscribe(OnNo2SpentOutEventArgs.UniqueId, (_, _) =>
        {
            no2SpentOutCount++;
            no2SpentOutTime ??= Time;
        });
        events.Subscribe(OnShowCollideObstaclesRewardEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnShowCollideObstaclesRewardEventArgs obstacle)
                obstacleRewards.Add(obstacle.RewardGold);
        });
        events.Subscribe(OnShowRewardEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnShowRewardEventArgs reward)
                rewards.Add(new LabReward(Time, reward.RewardType, reward.RewardGold, reward.RewardTimes));
        });
    }

    /// <summary>The script's first touch, once it has reached the car's input (subscribed after it, as the play node is), starts the run.</summary>
    private void OnScriptTouchDown(object? sender, GameEventArgs e)
    {
        if (sender == this && car is not null && Phase == LabPhase.Load)
        {
            StartTime = Time;
            InGameNode.StartCarRun(car, this);
            Observe();
        }
    }

    private void SampleEffects()
    {
        var c = car!;
        SampleEffect("ramp smoke", c.RampSmokeFx);
        SampleEffect("flame", c.FlyingSmokeFx);
        SampleEffect("speed lines", c.SpeedLineFx);
        SampleEffect("blow-up", c.BombFx);
        // The brake smoke's four tyre points share one on/off state; the rear left one stands for them.
        SampleEffect("brake smoke", brakeSmoke.Exists() && brakeSmoke.IsEmitting);
    }

    private void SampleEffect(string effect, ParticleSystem fx) => SampleEffect(effect, fx.IsEmitting);

    private void SampleEffect(string effect, bool playing)
    {
        var started = effectStarts.TryGetValue(effect, out var start);
        if (playing && !started)
            effectStarts[effect] = Time;
        else if (!playing && started)
        {
            effectStarts.Remove(effect);
            effectSpans.Add(new LabEffectSpan(effect, start, Time));
        }
    }

    /// <summary>How deep the lowest body corner or wheel centre lies below the ground straight under it, metres (0 when none does).</summary>
    private float Sink()
    {
        var body = car!.Rigidbody;
        var box = body.SceneObject.GetComponent<BoxCollider>()!;
        var deepest = 0f;
        var h = box.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            deepest = MathF.Max(deepest, DepthBelowGround(box.Transform.TransformPoint(corner)));
        }
        var wheels = car.AllWheelControllers;
        for (var i = 0; i < wheels.Count; i++)
            deepest = MathF.Max(deepest, DepthBelowGround(wheels[i].CacheTransform.TransformPoint(new Vector3(0f, -wheels[i].Suspension.springLength, 0f))));
        return deepest;
    }

    private float DepthBelowGround(Vector3 point)
    {
        var from = point + Vector3.UnitY * 30f;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 60f, GroundMask, includeTriggers: false, ignoredBody: car!.Rigidbody))
            return 0f;
        return MathF.Max(0f, hit.Point.Y - point.Y);
    }

    private void ReadTablesAndSave()
    {
        PropertyUpgradeTable.Parse(store.ReadBytes("Table/PropertyUpgrade.bytes"));
        LevelTable.Parse(store.ReadBytes("Table/Level.bytes"));
        SceneTable.Parse(store.ReadBytes("Table/Scene.bytes"));
        RaceRewardTable.Parse(store.ReadBytes("Table/RaceReward.bytes"));
        _ = new GameVariantSystem(null);
        var data = new GameDataSystem();
        _ = new SceneSystem();
        _ = new EntitySystem();
        _ = new SceneElementSystem();
        _ = new LevelContentSettingSystem();
        _ = new SceneLoadSystem();
        for (var level = 1; level < options.LevelNumber; level++)
            data.IncreaseLevel();
        if (data.Level != options.LevelNumber)
            throw new InvalidOperationException(
                $"level {options.LevelNumber} lies past GameDataSystem.MaxLevel ({GameDataSystem.MaxLevel}), which a save never passes: raise it to the Level table's highest level");
        for (var level = 1; level < options.EngineLevel; level++)
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
        for (var level = 1; level < options.BoostLevel; level++)
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Boost);
    }

    /// <summary>Runs the lab's per-frame work after the game's own objects.</summary>
    private sealed class LabDriver : Behaviour
    {
        public LabRun? Run;

        protected override void Update() => Run?.OnFrame();
    }

    /// <summary>Samples every fixed step after the wheels (it is made after them).</summary>
    private sealed class LabRecorder : Behaviour
    {
        public LabRun? Run;

        protected override void FixedUpdate() => Run?.OnFixedStep();
    }
}
