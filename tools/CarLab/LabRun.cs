using System.Numerics;
using Game;
using Game.Car;
using Game.Car.Wheels;
using Game.GameEvent;
using Game.GameSystem;
using Game.Report;
using Game.Scene;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;
using Platform.Physics;
using Platform.UI;
using Game.Common;
using Table;

namespace CarLab;

/// <summary>
/// A headless run of the car on a level scene: shows the car at the spawn point, attaches the components of
/// each run phase as the phase table lists them, feeds a touch script and records every fixed step. The
/// glue of the phases (start pin, start plane, launch, landing, stop) is done here with lab stand-ins.
/// </summary>
public sealed class LabRun : IDisposable
{
    private const string CarTemplate = "Entity/Car/Truck001.template.json";
    private const int GroundMask = GameLayerMask.Default | GameLayerMask.Road;

    private readonly LabOptions options;
    private readonly TouchScript script;
    private readonly HeadlessHost? host;
    private readonly AssetStore store;
    private readonly List<LabSample> samples = new();
    private readonly FrameworkEntity carObject;
    private readonly SceneParameters parameters;
    private readonly EventHandler<GameEventArgs> onCarStopOnGround;
    private readonly EventHandler<GameEventArgs> onNo2SpentOut;
    private readonly EventHandler<GameEventArgs> onScriptTouchDown;
    private int frames;
    private bool pressed;
    private bool released;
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
    private int no2SpentOutCount;
    private float? no2SpentOutTime;
    private bool switchedToFreeMovement;
    private int sampleCount;
    private const int PointerId = 0;
    private static readonly Vector2 TouchPoint = new(540f, 1200f);

    /// <summary>A run in a headless world of its own, on an injected clock.</summary>
    public LabRun(LabOptions? options = null, TouchScript? script = null)
        : this(options ?? new LabOptions(), script ?? TouchScript.NoTouch, BootHeadless(options ?? new LabOptions()))
    {
    }

    private LabRun(LabOptions options, TouchScript script, (HeadlessHost? Host, AssetStore Store) world)
    {
        this.options = options;
        this.script = script;
        host = world.Host;
        store = world.Store;
        ReadTablesAndSave();
        store.LoadScene("Scene/" + this.options.Level + SceneDocument.SceneExtension);
        parameters = CarSceneAnchors.Parameters();
        SpawnPoint = parameters.SpawnPoint ?? throw new InvalidOperationException("the level scene sets no spawn point");
        CollideDetectStartZ = (parameters.CollideDetectStartPoint ?? throw new InvalidOperationException("the level scene sets no crash-zone start")).Position.Z;
        onCarStopOnGround = OnCarStopOnGround;
        Framework.EventComponent.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, onCarStopOnGround);
        onNo2SpentOut = (_, _) => { no2SpentOutCount++; no2SpentOutTime ??= Time; };
        Framework.EventComponent.Subscribe(OnNo2SpentOutEventArgs.UniqueId, onNo2SpentOut);
        carObject = ShowCar();
        Car = (CarEntity)carObject.Logic!;
        Car.Rigidbody.Position = SpawnPoint.Position;
        Car.Rigidbody.Rotation = SpawnPoint.Rotation;
        SpawnPosition = SpawnPoint.Position;
        EnterLoadPhase();
        // Subscribed after the car's input, as the play node is: the touch that starts the run is already held
        // when the engine arrives, and its press is reported by nobody.
        onScriptTouchDown = OnScriptTouchDown;
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, onScriptTouchDown);
        new SceneObject("LabDriver").AddComponent<LabDriver>().Run = this;
    }

    /// <summary>
    /// A run in the current world, whose host the caller drives (a window, say). The world must hold the
    /// objects of <see cref="BuildFramework"/> and have run a frame since, so that they have started.
    /// </summary>
    public static LabRun Attach(AssetStore store, LabOptions? options = null, TouchScript? script = null)
        => new(options ?? new LabOptions(), script ?? TouchScript.NoTouch, (null, store));

    /// <summary>Makes the framework objects the car needs: the event component, the framework, the systems' owner and the update caller.</summary>
    public static void BuildFramework()
    {
        var root = new SceneObject("GameFramework");
        var events = new SceneObject("Event");
        events.Transform.SetParent(root.Transform);
        events.AddComponent<EventComponent>();
        new SceneObject("Framework").AddComponent<Framework>();
        new SceneObject("SystemEntry").AddComponent<SystemEntry>();
        new SceneObject("CommonEngineUpdateFunctionCaller").AddComponent<CommonEngineUpdateFunctionCaller>();
    }

    private static (HeadlessHost?, AssetStore) BootHeadless(LabOptions options)
    {
        var contentRoot = options.ContentRoot ?? ContentPaths.FindContentRoot();
        AssetStore? installed = null;
        var host = new HeadlessHost(new HostOptions
        {
            StartScene = null,
            ContentRoot = contentRoot,
            DeviceId = "car-lab",
            FrameSeconds = options.FrameSeconds,
            Configure = world =>
            {
                installed = AssetStore.Install(world, contentRoot);
                BuildFramework();
            },
        });
        host.Boot();
        return (host, installed!);
    }

    public CarEntity Car { get; }

    public Transform SpawnPoint { get; }

    public Vector3 SpawnPosition { get; }

    public float CollideDetectStartZ { get; }

    public LabPhase Phase { get; private set; }

    public float Time => (float)Platform.Engine.Time.TimeSinceStart;

    /// <summary>The headless host of a run made by the constructor.</summary>
    public HeadlessHost Host => host ?? throw new InvalidOperationException("this run was attached to a world it does not drive");

    /// <summary>Puts the car at <paramref name="position"/> with <paramref name="rotation"/>, at rest.</summary>
    public void PlaceCar(Vector3 position, Quaternion rotation)
    {
        var body = Car.Rigidbody;
        body.Position = position;
        body.Rotation = rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs until the car has stopped (plus the settling time) or the time limit passes; answers the result.</summary>
    public LabResult RunToEnd()
    {
        var limit = options.MaxSeconds;
        while (Time < limit)
        {
            Host.RunFrames(1);
            frames++;
            if (stopTime is { } stopped && Time >= stopped + options.SecondsAfterStop)
                break;
        }
        return Result();
    }

    /// <summary>Runs for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds)
    {
        var until = Time + seconds;
        while (Time < until)
        {
            Host.RunFrames(1);
            frames++;
        }
    }

    public LabResult Result()
    {
        var errors = new List<string>();
        if (host is not null)
            foreach (var entry in host.Log)
                if (entry.Level == LogLevel.Error)
                    errors.Add(entry.Message);
        return new LabResult
        {
            Level = options.Level,
            Script = script,
            Samples = samples.ToArray(),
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
            No2SpentOutCount = no2SpentOutCount,
            No2SpentOutTime = no2SpentOutTime,
            SimulatedSeconds = Time,
            Frames = frames,
            Errors = errors.ToArray(),
        };
    }

    public void Dispose()
    {
        if (host is null)
            return;
        host.Quit();
        host.Dispose();
    }

    /// <summary>One frame's touch script and the car's frame pass, as the entity component would run it.</summary>
    internal void OnFrame()
    {
        if (!pressed && script.PressAt is { } pressAt && Time >= pressAt)
            Press();
        if (pressed && !released && launchTime is { } launched && script.ReleaseAfterLaunch is { } after && Time >= launched + after)
            Release();
        carObject.UpdateLogic(Platform.Engine.Time.DeltaTime, Platform.Engine.Time.UnscaledDeltaTime);
    }

    /// <summary>One fixed step of telemetry, after the wheels have stepped.</summary>
    internal void OnFixedStep()
    {
        sampleCount++;
        if (!options.RecordSamples)
            return;
        var body = Car.Rigidbody;
        var grounded = 0;
        var wheels = Car.AllWheelControllers;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded)
                grounded |= 1 << i;
        var input = Car.GetComponent<CarPlayerInput>(CarPlayerInput.UniqueId);
        var nitro = Car.GetComponent<CarNO2Engine>(CarNO2Engine.UniqueId);
        samples.Add(new LabSample(Time, Phase, body.Position, body.Velocity, body.AngularVelocity, grounded,
            input is { IsTouching: true }, nitro is { IsNO2Jetting: true }, Sink()));
    }

    internal void SwitchToFreeMovement()
    {
        if (switchedToFreeMovement)
            return;
        switchedToFreeMovement = true;
        Car.RemoveComponent(LabCarPoseFixedBeforeCollideDead.UniqueId);
        Car.RemoveComponent(CarAirDragSimulator.UniqueId);
        Car.RemoveComponent(CarFlyingRotateController.UniqueId);
        Car.RemoveComponent(CarFlyingSpeedLimit.UniqueId);
        Car.AddComponent(new CarStopDetector());
        Car.AddComponent(new CarFreeStageMovementLimit());
        Phase = LabPhase.FreeMovement;
    }

    internal void Land()
    {
        if (Phase != LabPhase.FreeMovement)
            return;
        Car.RemoveComponent(LabFlyingBehaviourSwitcher.UniqueId);
        landTime = Time;
        landDistance = Car.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId)!.VirtualDistanceFromJumpPoint;
        Framework.EventComponent.Fire(this, OnCarLandOnGroudEventArgs.Create(landDistance.Value));
        Phase = LabPhase.Landed;
    }

    private void OnCarStopOnGround(object? sender, GameEventArgs e)
    {
        if (e is not OnCarStopOnGroundEventArgs stop)
            return;
        stopTime = Time;
        stopDistance = stop.VirtualDistanceFromJumpPoint;
        stopProgress = stop.DistanceProgress;
        stopInFinishArea = stop.StopInFinishArea;
        Phase = LabPhase.Stopped;
    }

    /// <summary>The finger goes down on the touch pad: the touch reaches the car's input through the queued event; the first one starts the run.</summary>
    private void Press()
    {
        pressed = true;
        Framework.EventComponent.Fire(this, OnPlayerTouchDownEventArgs.Create(new PointerEventData(PointerId, TouchPoint, TouchPoint)));
    }

    /// <summary>The script's first touch, once it has reached the car's input, starts the run.</summary>
    private void OnScriptTouchDown(object? sender, GameEventArgs e)
    {
        if (sender == this && Phase == LabPhase.Load)
            EnterStartPhase();
    }

    private void Release()
    {
        released = true;
        Framework.EventComponent.Fire(this, OnPlayerTouchUpEventArgs.Create(new PointerEventData(PointerId, TouchPoint, TouchPoint)));
    }

    private void EnterLoadPhase()
    {
        Car.AddComponent(new WheelSuspensionViewSync());
        Car.AddComponent(new CarWheelRotate());
        Car.AddComponent(new WheelBottomOutHandle());
        Car.AddComponent(new CarWheelFriction());
        Car.AddComponent(new CarPlayerInput());
        Car.AddComponent(new LabCarFixedAtStart());
        Car.AddComponent(new LabCarPoseFixedBeforeCollideDead());
        Phase = LabPhase.Load;
    }

    private void EnterStartPhase()
    {
        Car.RemoveComponent(LabCarFixedAtStart.UniqueId);
        Car.AddComponent(new CarEngine());
        Car.AddComponent(new CarSuppressOnAccelerationRamp());
        Car.AddComponent(new LabCarAccelerationRampRushOutDetector(this));
        Car.AddComponent(new CarSpeedUpdaterAccelerationRamp());
        Phase = LabPhase.Start;
    }

    internal void Launch()
    {
        if (Phase != LabPhase.Start)
            return;
        var body = Car.Rigidbody;
        var speedTracker = Car.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId);
        launchVirtualSpeed = speedTracker?.VirtualSpeed;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var along = MathX.Project(body.Velocity, forward).Length();
        var engine = Car.GetComponent<CarEngine>(CarEngine.UniqueId);
        var top = (engine?.MaxForwardSpeed ?? 0f) * 0.95f;
        var s = Math.Clamp(along, 0f, MathF.Max(0f, top));
        var direction = parameters.JumpPointParameter.RushOutSpeedDir;
        body.Velocity = direction * s;
        launchSpeed = along;
        launchVelocity = s;
        launchTime = Time;

        Car.RemoveComponent(CarEngine.UniqueId);
        Car.RemoveComponent(CarSuppressOnAccelerationRamp.UniqueId);
        Car.AddComponent(new CarNO2Engine());
        Car.AddComponent(new CarAirDragSimulator());
        Car.AddComponent(new CarFlyingRotateController());
        Car.AddComponent(new CarFlyingSpeedLimit());
        Car.AddComponent(new LabCarBodyCollideDetector(this));
        Car.AddComponent(new LabFlyingBehaviourSwitcher(this));
        Car.AddComponent(new CarDistanceUpdater());
        Car.RemoveComponent(CarSpeedUpdater.UniqueId);
        Car.AddComponent(new CarSpeedUpdaterAfterRushOut());
        Car.RemoveComponent(LabCarAccelerationRampRushOutDetector.UniqueId);
        Phase = LabPhase.Flight;
        Framework.EventComponent.Fire(this, OnCarJumpOutFromStartRampEventArgs.Create(launchVirtualSpeed ?? 0f));
    }

    /// <summary>How deep the lowest body corner or wheel centre lies below the ground straight under it, metres (0 when none does).</summary>
    private float Sink()
    {
        var body = Car.Rigidbody;
        var box = body.SceneObject.GetComponent<BoxCollider>()!;
        var deepest = 0f;
        var h = box.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            deepest = MathF.Max(deepest, DepthBelowGround(box.Transform.TransformPoint(corner)));
        }
        var wheels = Car.AllWheelControllers;
        for (var i = 0; i < wheels.Count; i++)
            deepest = MathF.Max(deepest, DepthBelowGround(wheels[i].CacheTransform.TransformPoint(new Vector3(0f, -wheels[i].Suspension.springLength, 0f))));
        return deepest;
    }

    private float DepthBelowGround(Vector3 point)
    {
        var from = point + Vector3.UnitY * 30f;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 60f, GroundMask, includeTriggers: false, ignoredBody: Car.Rigidbody))
            return 0f;
        return MathF.Max(0f, hit.Point.Y - point.Y);
    }

    private void ReadTablesAndSave()
    {
        PropertyUpgradeTable.Parse(store.ReadBytes("Table/PropertyUpgrade.bytes"));
        LevelTable.Parse(store.ReadBytes("Table/Level.bytes"));
        SceneTable.Parse(store.ReadBytes("Table/Scene.bytes"));
        var data = new GameDataSystem();
        _ = new SceneElementSystem();
        _ = new ReportEventSystem();
        for (var level = 1; level < options.LevelNumber; level++)
            data.IncreaseLevel();
        for (var level = 1; level < options.EngineLevel; level++)
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
        for (var level = 1; level < options.BoostLevel; level++)
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Boost);
    }

    private FrameworkEntity ShowCar()
    {
        var obj = store.Instantiate(CarTemplate);
        var entity = obj.AddComponent<FrameworkEntity>();
        entity.Init(1, "Car/Truck001", typeof(CarEntity), isNewInstance: true, userData: null);
        entity.Show(null);
        obj.AddComponent<LabRecorder>().Run = this;
        return entity;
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
