using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Game.Car.Wheels;

/// <summary>
/// One ray-cast wheel on its own object under the car. Every fixed step it casts a fan of rays through the
/// wheel's vertical circle, averages the hits into a ground point and normal, updates its spring, and pushes
/// the car's body away from the ground along that normal at the spring's mount. Its step runs before the
/// framework's entity fixed pass, so the car's components read this step's wheels.
/// </summary>
[ExecutionOrder(-100)]
public sealed class WheelController : Behaviour, IContentChecked
{
    /// <summary>Receives the suspension force in place of the body.</summary>
    public delegate void SuspensionForceApplyFunction(Vector3 applyPoint, Vector3 force);

    [Serialized] private Rigidbody? parentRigidbody = null;
    [Serialized] private Wheel wheel = new();
    [Serialized] private Suspension suspension = new();

    private float deltaTime;
    private float fixedDeltaTime;
    private Transform? cacheTransform;
    private Vector3 currentSuspensionForce;
    private float suspensionForcePercent = 1f;
    private Vector3 wheelPosition;
    private bool isGrounded;
    private SuspensionForceApplyFunction? suspensionForceApplyOverride;
    private RaycastCommand[] raycastCommandNativeArray = Array.Empty<RaycastCommand>();
    private RaycastHit[] raycastHitNativeArray = Array.Empty<RaycastHit>();
    private WheelRayHit[] rayResults = Array.Empty<WheelRayHit>();
    private (float Sin, float Cos)[] rayTurns = Array.Empty<(float, float)>();
    private Quaternion upRotationOffset = Quaternion.Identity;
    private Vector3 wheelForward;
    private Vector3 wheelUp;
    private Vector3 wheelRight;
    private Vector3 rootPosition;
    private Vector3 offsetToParentRigidbody;
    private Vector3 groundPoint;
    private Vector3 groundNormal;

    /// <summary>
    /// Falls back to the live transform, so it can be read before Awake has filled the cache.
    /// </summary>
    public Transform CacheTransform => cacheTransform ?? Transform;

    public Rigidbody ParentRigidbody => parentRigidbody ?? throw new InvalidOperationException($"wheel '{Name}' has no parent rigid body");

    public Wheel Wheel => wheel;

    public Suspension Suspension => suspension;

    /// <summary>The suspension force applied in the last step, world space; zero when not grounded.</summary>
    public Vector3 CurrentSuspensionForce => currentSuspensionForce;

    public float SuspensionForcePercent => suspensionForcePercent;

    /// <summary>The wheel centre, mount minus up × spring length.</summary>
    public Vector3 WheelPosition => wheelPosition;

    public bool IsGrounded => isGrounded;

    /// <summary>The spring's mount, world space; between steps the prediction for the next one.</summary>
    public Vector3 RootPosition => rootPosition;

    /// <summary>
    /// Zero, like the normal, after a step without a valid hit, so check IsGrounded before using
    /// it.
    /// </summary>
    public Vector3 GroundPoint => groundPoint;

    public Vector3 GroundNormal => groundNormal;

    public bool IsBottomOut => suspension.springBottomOut;

    /// <summary>
    /// Read again for each ray command, so a new mask takes effect from the next fixed step.
    /// </summary>
    public int WheelRayTargetLayerMask
    {
        get => wheel.RaycastLayerMask;
        set => wheel.RaycastLayerMask = value;
    }

    public SuspensionForceApplyFunction? SuspensionForceApplyOverride
    {
        get => suspensionForceApplyOverride;
        set => suspensionForceApplyOverride = value;
    }

    /// <summary>
    /// Refuses a wheel read from a document without the body it holds up or without its records, which would
    /// fail in every fixed step of the visit, or with a ray mask that misses a ground layer, which would leave the
    /// car on the ramp for good. The load fails once, naming the file and the field.
    /// </summary>
    public void CheckContent(ContentCheck check)
    {
        if (parentRigidbody is null)
            throw check.Fault(nameof(parentRigidbody), "a wheel needs the rigid body it holds up: a reference to the car's body");
        if (wheel is null)
            throw check.Fault(nameof(wheel), "a wheel needs its wheel record (mass, radius, rays)");
        if (suspension?.suspensionSetting is null)
            throw check.Fault(nameof(suspension), "a wheel needs its suspension with a suspensionSetting asset");
        // No range mends a mask: one without a ground layer leaves the car on the ramp, or falling, without a word.
        if ((wheel.RaycastLayerMask & Wheel.GroundLayers) != Wheel.GroundLayers)
            throw check.Fault(nameof(wheel), FormattableString.Invariant(
                $"raycastLayerMask {wheel.RaycastLayerMask} leaves out a ground layer: the wheels' rays must hit the layers {Wheel.GroundLayers} (default and road) to touch the ramp and the road"));
    }

    protected override void Awake()
    {
        if (parentRigidbody is null)
        {
            // Made without a document: one error here, and no fixed step that would fail the same way.
            Enabled = false;
            throw new InvalidOperationException($"wheel '{Name}' has no parent rigid body; it stays off");
        }
        cacheTransform = Transform;
        var mender = new SettingValueMender(Name + " wheel");
        wheel.MendValues(mender);
        suspension.suspensionSetting.MendValues(Name + " suspension settings");
        raycastCommandNativeArray = new RaycastCommand[wheel.RaycastCount];
        raycastHitNativeArray = new RaycastHit[wheel.RaycastCount];
        rayResults = new WheelRayHit[wheel.RaycastCount];
        rayTurns = new (float, float)[WheelGroundMath.CastCount(wheel.RaycastCount)];
        for (var i = 0; i < rayTurns.Length; i++)
            rayTurns[i] = WheelGroundMath.RayTurn(i, rayTurns.Length);
        suspension.ResetToMaxLength();
        var body = ParentRigidbody;
        var bodyUp = Vector3.Transform(Vector3.UnitY, body.Rotation);
        upRotationOffset = MathX.FromToRotation(bodyUp, CacheTransform.Up);
        offsetToParentRigidbody = Vector3.Transform(CacheTransform.Position - body.Position, Quaternion.Inverse(body.Rotation));
    }

    protected override void Update()
    {
        deltaTime = Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        raycastCommandNativeArray = Array.Empty<RaycastCommand>();
        raycastHitNativeArray = Array.Empty<RaycastHit>();
        rayResults = Array.Empty<WheelRayHit>();
        rayTurns = Array.Empty<(float, float)>();
    }

    protected override void FixedUpdate()
    {
        fixedDeltaTime = Time.FixedDeltaTime;
        var body = ParentRigidbody;
        var r = body.Rotation;
        var w = upRotationOffset * r;
        wheelForward = Vector3.Transform(Vector3.UnitZ, w);
        wheelUp = Vector3.Transform(Vector3.UnitY, w);
        wheelRight = Vector3.Transform(Vector3.UnitX, r);
        var bodyPosition = body.Position;
        var offset = Vector3.Transform(offsetToParentRigidbody, r);
        rootPosition = bodyPosition + offset;
        // Uses the length left by the previous step. Step shortens that same length by the gap
        // measured from this centre, so the two must agree.
        wheelPosition = rootPosition - wheelUp * suspension.springLength;

        TryFindHitFromWheelCenter();
        SuspensionUpdate();

        // Predicts the mount from linear velocity alone; the offset keeps this step's rotation.
        // The next fixed step overwrites it from the body's real pose.
        rootPosition = bodyPosition + body.Velocity * fixedDeltaTime + offset;
        wheelPosition = rootPosition - wheelUp * suspension.springLength;
    }

    /// <summary>Runs the ground detection on its own; nothing calls it.</summary>
    public void GroundDetectUpdate() => TryFindHitFromWheelCenter();

    /// <summary>Pulls a fully extended airborne wheel down by its own weight; nothing calls it.</summary>
    public void WheelMassApply()
    {
        if (!isGrounded && suspension.springLength >= suspension.SpringMaxLength)
            ParentRigidbody.AddForceAtPosition(-Vector3.UnitY * wheel.Mass, rootPosition);
    }

    private void TryFindHitFromWheelCenter()
    {
        // Only the first third of the buffers is cast; the rest would answer nothing, so it is left out of the batch.
        var count = rayTurns.Length;
        var radius = wheel.Radius;
        var axis = WheelGroundMath.RightAxis(wheelRight);
        for (var i = 0; i < count; i++)
        {
            var direction = WheelGroundMath.TurnedForward(wheelForward, axis, rayTurns[i]);
            // A ray that starts inside the ground reports it at distance 0, and the averaging skips it: passed
            // through, it would find a face hidden behind (the next piece of a bend, facing back) and stand the wheel on it.
            raycastCommandNativeArray[i] = new RaycastCommand(wheelPosition - radius * direction, direction, 2f * radius, wheel.RaycastLayerMask, hitTriggers: false, hitFromInside: true);
        }
        Physics.RaycastBatch(raycastCommandNativeArray.AsSpan(0, count), raycastHitNativeArray.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            ref readonly var hit = ref raycastHitNativeArray[i];
            rayResults[i] = hit.Collider is null ? default : new WheelRayHit(hit.Distance, hit.Point, hit.Normal);
        }
        isGrounded = CalculateAverageHitPointAndNormal(rayResults.AsSpan(0, count), out groundPoint, out groundNormal);
    }

    private bool CalculateAverageHitPointAndNormal(ReadOnlySpan<WheelRayHit> hits, out Vector3 point, out Vector3 normal)
        => WheelGroundMath.AverageHits(hits, wheelUp, wheel.Radius, out point, out normal);

    /// <summary>
    /// With default settings and a fully extended spring, a ground point 0.45 straight below the
    /// centre lies 0.05 above the rim's bottom. The length becomes 0.5 - 0.05 + 0.01 = 0.46, a
    /// compression of 0.08. The spring gives 5000 × 0.08 = 400 and the damper 4200 × 0.08 = 336, so
    /// 736 newtons push along the ground normal.
    /// </summary>
    private void SuspensionUpdate()
    {
        suspensionForcePercent = 1f;
        var gap = 0f;
        if (isGrounded)
            gap = Vector3.Distance(groundPoint, FindProjectOnBottomPointInWheel(groundPoint));
        // Runs in the air too, since that is where the spring extends again; the returned force is
        // then dropped.
        var force = suspension.Step(isGrounded, gap, wheel.RaycastSkinLength, fixedDeltaTime);
        currentSuspensionForce = Vector3.Zero;
        if (!isGrounded)
            return;
        var applied = groundNormal * force * suspensionForcePercent;
        currentSuspensionForce = applied;
        // The override replaces the push on the body, so its receiver has to apply the force
        // itself. CurrentSuspensionForce is already set when it is called.
        if (suspensionForceApplyOverride is { } apply)
            apply(rootPosition, applied);
        else
            ParentRigidbody.AddForceAtPosition(applied, rootPosition);
    }

    private Vector3 FindProjectOnBottomPointInWheel(Vector3 point)
        => WheelGroundMath.FindProjectOnBottomPoint(point, wheelPosition, wheelForward, wheelUp, wheel.Radius);

}
