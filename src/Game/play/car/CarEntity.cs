using System.Numerics;
using Game.Car.Wheels;
using Game.Entity;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Car;

/// <summary>
/// The player's car: holds the template's references to its body, settings, wheels, droppable parts and
/// effects, prepares the body once per instance and resets what a run leaves behind when it is hidden.
/// Everything the car does in a run is done by the car components that the run phases attach.
/// </summary>
public sealed class CarEntity : GameEntityLogic
{
    [Serialized] private Rigidbody? rigidbody = null;
    [Serialized] private Vector3 centerOfMassOffset = Vector3.Zero;
    [Serialized] private CarSetting? carSetting = null;
    [Serialized] private WheelController? frontLeftWheelController = null;
    [Serialized] private WheelController? frontRightWheelController = null;
    [Serialized] private WheelController? rearLeftWheelController = null;
    [Serialized] private WheelController? rearRightWheelController = null;
    [Serialized] private Transform? frontLeftWheelView = null;
    [Serialized] private Transform? frontRightWheelView = null;
    [Serialized] private Transform? rearLeftWheelView = null;
    [Serialized] private Transform? rearRightWheelView = null;
    private List<WheelController> allWheelControllers = new();
    [Serialized] private List<SceneObject> droppablePartsObjects = new();
    [Serialized] private ParticleSystem? rampSmokeFx = null;
    [Serialized] private ParticleSystem? flyingSmokeFx = null;
    [Serialized] private ParticleSystem? speedLineFx = null;
    [Serialized] private ParticleSystem? bombFx = null;
    [Serialized] private TrailRenderer? leftTrailFx = null;
    [Serialized] private TrailRenderer? rightTrailFx = null;

    private readonly List<MeshRenderer> rendererScratch = new();

    public Rigidbody Rigidbody => Required(rigidbody, nameof(rigidbody));

    public CarSetting CarSetting => Required(carSetting, nameof(carSetting));

    public WheelController FrontLeftWheelController => Required(frontLeftWheelController, nameof(frontLeftWheelController));

    public WheelController FrontRightWheelController => Required(frontRightWheelController, nameof(frontRightWheelController));

    public WheelController RearLeftWheelController => Required(rearLeftWheelController, nameof(rearLeftWheelController));

    public WheelController RearRightWheelController => Required(rearRightWheelController, nameof(rearRightWheelController));

    public Transform FrontLeftWheelView => Required(frontLeftWheelView, nameof(frontLeftWheelView));

    public Transform FrontRightWheelView => Required(frontRightWheelView, nameof(frontRightWheelView));

    public Transform RearLeftWheelView => Required(rearLeftWheelView, nameof(rearLeftWheelView));

    public Transform RearRightWheelView => Required(rearRightWheelView, nameof(rearRightWheelView));

    /// <summary>The four wheels, front left, front right, rear left, rear right; built at init.</summary>
    public List<WheelController> AllWheelControllers => allWheelControllers;

    public List<SceneObject> DroppablePartsObjects => droppablePartsObjects;

    public ParticleSystem RampSmokeFx => Required(rampSmokeFx, nameof(rampSmokeFx));

    public ParticleSystem FlyingSmokeFx => Required(flyingSmokeFx, nameof(flyingSmokeFx));

    public ParticleSystem SpeedLineFx => Required(speedLineFx, nameof(speedLineFx));

    public ParticleSystem BombFx => Required(bombFx, nameof(bombFx));

    public TrailRenderer LeftTrailFx => Required(leftTrailFx, nameof(leftTrailFx));

    public TrailRenderer RightTrailFx => Required(rightTrailFx, nameof(rightTrailFx));

    /// <summary>
    /// The car body's mass, kg: much lighter (10 kg), the wheels' forces throw it about and a run never comes to rest,
    /// and at 1 kg it falls through the ramp; much heavier (5,000 kg), the engine cannot move it off the deck. A held
    /// run plays from about 50 to 3,000 kg; the range keeps a margin inside that.
    /// </summary>
    public static readonly SettingRange MassRange = new(100f, 2500f);

    /// <summary>The least radius of gyration about any axis, metres: the inertia must stay large enough to invert.</summary>
    public const float LeastRadiusOfGyration = 0.1f;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var body = Rigidbody;
        MendBody(body, new SettingValueMender(Name + " car template"));
        body.CenterOfMass = body.CenterOfMass + centerOfMassOffset;
        allWheelControllers = new List<WheelController>
        {
            FrontLeftWheelController, FrontRightWheelController, RearLeftWheelController, RearRightWheelController,
        };
        CarSetting.MendValues(Name + " car settings");
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Rigidbody.Sleep();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Rigidbody.Position = Vector3.Zero;
        Rigidbody.IsKinematic = false;
        EnableRenderers(SceneObject);
    }

    /// <summary>Brings the body's mass and inertia into the range the physics can carry, one log line each.</summary>
    private static void MendBody(Rigidbody body, SettingValueMender mender)
    {
        var mass = mender.Within(body.Mass, MassRange, "rigidbody", "mass");
        if (mass != body.Mass)
            body.Mass = mass;
        var least = mass * LeastRadiusOfGyration * LeastRadiusOfGyration;
        var inertia = body.InertiaTensor;
        var mended = new Vector3(
            mender.AtLeast(inertia.X, least, "rigidbody", "inertia.x"),
            mender.AtLeast(inertia.Y, least, "rigidbody", "inertia.y"),
            mender.AtLeast(inertia.Z, least, "rigidbody", "inertia.z"));
        if (mended != inertia)
            body.InertiaTensor = mended;
    }

    /// <summary>Turns on every mesh renderer of the object and of its descendants that are themselves active.</summary>
    private void EnableRenderers(SceneObject obj)
    {
        rendererScratch.Clear();
        obj.GetComponents(rendererScratch);
        foreach (var renderer in rendererScratch)
            renderer.Enabled = true;
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf)
                EnableRenderers(child.SceneObject);
    }

    private T Required<T>(T? value, string field) where T : class
        => value ?? throw new InvalidOperationException($"car template '{Name}' does not set {field}");
}
