using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Content;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// Puts a scene object under physics. Its position and rotation are the object's pivot; the centre of mass is
/// the solid colliders' centre plus <see cref="CenterOfMassOffset"/>. Forces of every <see cref="ForceMode"/> are
/// gathered and take effect in the next physics step (the one that follows this fixed callback). A kinematic
/// body does not move by itself: it ignores forces and velocity writes and moves only by pose writes and
/// <see cref="MovePosition"/>. Writing a non-finite value is refused with an <see cref="ArgumentException"/>
/// and leaves the body as it was.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private enum SleepRequest { None, Sleep, Wake }

    private float mass = 1f;
    private Vector3 centerOfMassOffset;
    private Vector3? inertiaTensor;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private float maxDepenetrationVelocity = float.PositiveInfinity;
    private bool isKinematic;
    private bool useGravity = true;
    private bool detectCollisions = true;
    private bool continuousCollisionDetection;
    private float sleepThreshold = 0.1f;

    private Vector3 force, acceleration, impulse, velocityChange;
    private Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    private bool hasPendingForces;
    private Vector3 substepVelocity, substepAngularVelocity;
    private Vector3 pendingVelocity, pendingAngularVelocity;
    private Vector3? moveTarget;
    private Quaternion? rotateTarget;
    private SleepRequest sleepRequest;

    internal PhysicsBody? Body;
    internal PhysicsWorld? Simulation;

    /// <summary>Mass in kilograms, above 0.</summary>
    [Serialized]
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"{Name}: mass must be finite and above 0");
            mass = value;
            RefreshMass();
        }
    }

    /// <summary>Added to the solid colliders' centre to give the centre of mass (body axes, metres from the pivot).</summary>
    public Vector3 CenterOfMassOffset
    {
        get => centerOfMassOffset;
        set
        {
            PhysicsMath.RequireFinite(value, nameof(CenterOfMassOffset), Name);
            centerOfMassOffset = value;
            RefreshMass();
        }
    }

    /// <summary>The centre of mass in body axes, metres from the pivot; setting it sets the offset from the colliders' centre.</summary>
    public Vector3 CenterOfMass
    {
        get => MassSyncedBody()?.CenterOfMass ?? centerOfMassOffset;
        set
        {
            PhysicsMath.RequireFinite(value, nameof(CenterOfMass), Name);
            Simulation?.EnsureSynced();
            CenterOfMassOffset = value - (Body?.ShapesCenter ?? Vector3.Zero);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var body = MassSyncedBody();
            return body?.WorldCenterOfMass ?? Transform.TransformPoint(centerOfMassOffset);
        }
    }

    /// <summary>
    /// Principal moments of inertia in body axes (kg·m²), applied about the centre of mass. By default the solid
    /// colliders' inertia about their own centre, scaled to <see cref="Mass"/> (the offset moves the centre of
    /// mass, not the inertia); setting it fixes it until <see cref="ResetInertiaTensor"/>.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (inertiaTensor is { } authored)
                return authored;
            var body = MassSyncedBody();
            if (body is null || !JSymmetricMatrix.Inverse(body.JBody.InverseInertia, out var inertia))
                return new Vector3(mass);
            return new Vector3(inertia.M11, inertia.M22, inertia.M33);
        }
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
                throw new ArgumentOutOfRangeException(nameof(InertiaTensor), value, $"{Name}: inertia must be finite and above 0 on every axis");
            inertiaTensor = value;
            RefreshMass();
        }
    }

    internal Vector3? InertiaTensorAuthored => inertiaTensor;

    /// <summary>Goes back to the inertia computed from the colliders.</summary>
    public void ResetInertiaTensor()
    {
        inertiaTensor = null;
        RefreshMass();
    }

    /// <summary>Linear drag, 1/s: the velocity loses drag·dt/(1+drag·dt) of itself each step.</summary>
    [Serialized]
    public float Drag
    {
        get => drag;
        set { RequireNonNegative(value, nameof(Drag)); drag = value; ApplySettings(); }
    }

    /// <summary>Angular drag, 1/s, read as <see cref="Drag"/> is.</summary>
    [Serialized]
    public float AngularDrag
    {
        get => angularDrag;
        set { RequireNonNegative(value, nameof(AngularDrag)); angularDrag = value; ApplySettings(); }
    }

    /// <summary>Cap on the angular speed, rad/s; enforced after every step and on every write.</summary>
    [Serialized]
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (float.IsNaN(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(MaxAngularVelocity), value, $"{Name}: the angular speed cap must be above 0");
            maxAngularVelocity = value;
            if (Body is { } body && !isKinematic)
                body.JBody.AngularVelocity = PhysicsMath.ToJitter(ClampAngular(body.AngularVelocity));
        }
    }

    /// <summary>Fastest speed, m/s, at which contacts push this body out of an overlap; infinity leaves it to the solver.</summary>
    [Serialized]
    public float MaxDepenetrationVelocity
    {
        get => maxDepenetrationVelocity;
        set
        {
            if (float.IsNaN(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(MaxDepenetrationVelocity), value, $"{Name}: the depenetration speed must be above 0");
            maxDepenetrationVelocity = value;
        }
    }

    /// <summary>A kinematic body keeps still unless moved by pose writes; turning this on stops the body.</summary>
    [Serialized]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            ClearForces();
            moveTarget = null;
            rotateTarget = null;
            if (Body is { } body)
            {
                body.JBody.Velocity = JVector.Zero;
                body.JBody.AngularVelocity = JVector.Zero;
                body.JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                body.JBody.SetActivationState(true);
            }
            pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    [Serialized]
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; ApplySettings(); }
    }

    /// <summary>When off, the body passes through everything and meets no trigger; rays still find it.</summary>
    [Serialized]
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value)
                return;
            detectCollisions = value;
            if (!value)
                Body?.DropAllContacts();
        }
    }

    /// <summary>Continuous collision detection for a fast body, so it does not tunnel through thin geometry.</summary>
    [Serialized]
    public bool ContinuousCollisionDetection
    {
        get => continuousCollisionDetection;
        set { continuousCollisionDetection = value; ApplySettings(); }
    }

    /// <summary>Linear (m/s) and angular (rad/s) speed below which, held for a second, the body falls asleep.</summary>
    [Serialized]
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { RequireNonNegative(value, nameof(SleepThreshold)); sleepThreshold = value; ApplySettings(); }
    }

    /// <summary>Velocity of the centre of mass, m/s, world space. Writes are ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? pendingVelocity;
        set
        {
            PhysicsMath.RequireFinite(value, nameof(Velocity), Name);
            if (isKinematic)
                return;
            if (Body is { } body)
                body.JBody.Velocity = PhysicsMath.ToJitter(value);
            else
                pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity, rad/s, world axes; capped at <see cref="MaxAngularVelocity"/>. Writes are ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? pendingAngularVelocity;
        set
        {
            PhysicsMath.RequireFinite(value, nameof(AngularVelocity), Name);
            if (isKinematic)
                return;
            var capped = ClampAngular(value);
            if (Body is { } body)
                body.JBody.AngularVelocity = PhysicsMath.ToJitter(capped);
            else
                pendingAngularVelocity = capped;
        }
    }

    /// <summary>The pivot (the object's position), world space. Setting it teleports the body and its transform at once.</summary>
    public Vector3 Position
    {
        get => SyncedBody()?.Pivot ?? Transform.Position;
        set
        {
            PhysicsMath.RequireFinite(value, nameof(Position), Name);
            var body = SyncedBody();
            if (body is null)
            {
                Transform.Position = value;
                return;
            }
            body.SetPivotPosition(value);
            WriteTransformKeepingSync(body);
        }
    }

    /// <summary>The body's rotation, world space. Setting it turns the body about its pivot at once.</summary>
    public Quaternion Rotation
    {
        get => SyncedBody()?.Rotation ?? Transform.Rotation;
        set
        {
            PhysicsMath.RequireFinite(value, nameof(Rotation), Name);
            var body = SyncedBody();
            if (body is null)
            {
                Transform.Rotation = value;
                return;
            }
            body.SetRotationKeepingPivot(value);
            WriteTransformKeepingSync(body);
        }
    }

    /// <summary>Kinematic: moves to <paramref name="position"/> during the next step, pushing what is in the way. Otherwise as <see cref="Position"/>.</summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsMath.RequireFinite(position, nameof(position), Name);
        if (isKinematic && Body is not null)
            moveTarget = position;
        else
            Position = position;
    }

    /// <summary>Kinematic: turns to <paramref name="rotation"/> during the next step. Otherwise as <see cref="Rotation"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PhysicsMath.RequireFinite(rotation, nameof(rotation), Name);
        if (isKinematic && Body is not null)
            rotateTarget = Quaternion.Normalize(rotation);
        else
            Rotation = rotation;
    }

    /// <summary>Adds a force at the centre of mass (world space).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsMath.RequireFinite(force, nameof(force), Name);
        if (isKinematic)
            return;
        AccumulateLinear(force, mode);
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(CheckedLocal(force, nameof(force)), Rotation), mode);

    /// <summary>Adds a torque about the centre of mass (world axes). Acceleration and velocity-change modes skip the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        PhysicsMath.RequireFinite(torque, nameof(torque), Name);
        if (isKinematic)
            return;
        AccumulateAngular(torque, mode);
    }

    /// <summary>Adds a torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(CheckedLocal(torque, nameof(torque)), Rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque (point − centre) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        PhysicsMath.RequireFinite(force, nameof(force), Name);
        PhysicsMath.RequireFinite(position, nameof(position), Name);
        if (isKinematic)
            return;
        var lever = position - WorldCenterOfMass;
        AccumulateLinear(force, mode);
        AccumulateAngular(Vector3.Cross(lever, force), mode);
    }

    /// <summary>Velocity of the body's material at a world point: v + ω × (point − centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var body = SyncedBody();
        if (body is null)
            return pendingVelocity + Vector3.Cross(pendingAngularVelocity, worldPoint - WorldCenterOfMass);
        return body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - body.WorldCenterOfMass);
    }

    /// <summary>Stops the body and puts it to sleep; it wakes when something hits it, a force is added or it is woken.</summary>
    public void Sleep()
    {
        ClearForces();
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        if (Body is not { } body)
            return;
        body.JBody.Velocity = JVector.Zero;
        body.JBody.AngularVelocity = JVector.Zero;
        body.JBody.SetActivationState(false);
        sleepRequest = SleepRequest.Sleep;
    }

    public void WakeUp()
    {
        if (Body is not { } body)
            return;
        body.JBody.SetActivationState(true);
        sleepRequest = SleepRequest.Wake;
    }

    /// <summary>True while the body sleeps (or has been asked to and the next step will make it so).</summary>
    public bool IsSleeping => Body is { } body && sleepRequest switch
    {
        SleepRequest.Sleep => true,
        SleepRequest.Wake => false,
        _ => !body.JBody.IsActive,
    };

    protected internal override void OnEnable() => PhysicsWorld.Require(this).AddRigidbody(this);

    protected internal override void OnDisable() => Simulation?.RemoveRigidbody(this);

    /// <summary>Called when the body joins the world: the values set before are applied.</summary>
    internal void OnJoined(PhysicsBody body)
    {
        Body = body;
        body.JBody.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplySettings();
        if (!isKinematic)
        {
            body.JBody.Velocity = PhysicsMath.ToJitter(pendingVelocity);
            body.JBody.AngularVelocity = PhysicsMath.ToJitter(ClampAngular(pendingAngularVelocity));
        }
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    internal void OnLeft()
    {
        Body = null;
        Simulation = null;
        ClearForces();
        moveTarget = null;
        rotateTarget = null;
        sleepRequest = SleepRequest.None;
    }

    /// <summary>
    /// Turns the gathered forces into velocity changes for a step of <paramref name="seconds"/> in
    /// <paramref name="substeps"/> sub-steps, and sets kinematic move velocities. Impulses and velocity changes
    /// act at once; forces and accelerations act in equal shares at the start of each sub-step, as gravity does,
    /// so that a body held by a force equal to its weight stays where it is and reads zero velocity. Answers
    /// whether shares are left for <see cref="BeforeSubstep"/>.
    /// </summary>
    internal bool BeforeStep(float seconds, int substeps)
    {
        if (Body is not { } body)
            return false;
        if (isKinematic)
        {
            SetKinematicMoveVelocity(body, seconds);
            return false;
        }
        if (!hasPendingForces)
            return false;
        var share = seconds / substeps;
        var rotation = body.Rotation;
        var inverseInertia = body.JBody.InverseInertia;
        var dvShare = (force / mass + acceleration) * share;
        var dwShare = PhysicsMath.ApplyWorldInverseInertia(inverseInertia, rotation, torque * share) + angularAcceleration * share;
        var dv = dvShare + impulse / mass + velocityChange;
        var dw = dwShare + PhysicsMath.ApplyWorldInverseInertia(inverseInertia, rotation, angularImpulse) + angularVelocityChange;
        body.JBody.Velocity = PhysicsMath.ToJitter(body.Velocity + dv);
        body.JBody.AngularVelocity = PhysicsMath.ToJitter(ClampAngular(body.AngularVelocity + dw));
        ClearForces();
        if (substeps <= 1 || (dvShare == Vector3.Zero && dwShare == Vector3.Zero))
            return false;
        substepVelocity = dvShare;
        substepAngularVelocity = dwShare;
        return true;
    }

    /// <summary>At the start of each sub-step after the first: the next share of this step's forces.</summary>
    internal void BeforeSubstep()
    {
        if (Body is not { } body || isKinematic || !body.JBody.IsActive)
            return;
        body.JBody.Velocity = PhysicsMath.ToJitter(body.Velocity + substepVelocity);
        body.JBody.AngularVelocity = PhysicsMath.ToJitter(ClampAngular(body.AngularVelocity + substepAngularVelocity));
    }

    /// <summary>After a step: kinematic bodies stop again, dynamic ones keep under the angular cap.</summary>
    internal void AfterStep()
    {
        sleepRequest = SleepRequest.None;
        if (Body is not { } body)
            return;
        if (isKinematic)
        {
            if (moveTarget is not null || rotateTarget is not null)
            {
                body.JBody.Velocity = JVector.Zero;
                body.JBody.AngularVelocity = JVector.Zero;
                moveTarget = null;
                rotateTarget = null;
            }
            return;
        }
        var w = body.AngularVelocity;
        if (w.LengthSquared() > maxAngularVelocity * maxAngularVelocity)
            body.JBody.AngularVelocity = PhysicsMath.ToJitter(ClampAngular(w));
    }

    internal bool HasKinematicMove => moveTarget is not null || rotateTarget is not null;

    private void SetKinematicMoveVelocity(PhysicsBody body, float seconds)
    {
        if (!HasKinematicMove || seconds <= 0f)
            return;
        var rotation = body.Rotation;
        var targetRotation = rotateTarget ?? rotation;
        var targetCenter = (moveTarget ?? body.Pivot) + Vector3.Transform(body.CenterOfMass, targetRotation);
        body.JBody.Velocity = PhysicsMath.ToJitter((targetCenter - body.WorldCenterOfMass) / seconds);
        var turn = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(rotation));
        if (turn.W < 0f)
            turn = -turn;
        var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        var omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, turn.W);
            omega = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / seconds);
        }
        body.JBody.AngularVelocity = PhysicsMath.ToJitter(omega);
    }

    private void AccumulateLinear(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: acceleration += value; break;
            case ForceMode.Impulse: impulse += value; break;
            case ForceMode.VelocityChange: velocityChange += value; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        NoteForce();
    }

    private void AccumulateAngular(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: torque += value; break;
            case ForceMode.Acceleration: angularAcceleration += value; break;
            case ForceMode.Impulse: angularImpulse += value; break;
            case ForceMode.VelocityChange: angularVelocityChange += value; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        NoteForce();
    }

    /// <summary>A force wakes a sleeping body, as a push would.</summary>
    private void NoteForce()
    {
        hasPendingForces = true;
        if (sleepRequest == SleepRequest.Sleep || Body is { JBody.IsActive: false })
            WakeUp();
    }

    private void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        hasPendingForces = false;
    }

    private Vector3 ClampAngular(Vector3 w)
    {
        var lengthSquared = w.LengthSquared();
        if (lengthSquared <= maxAngularVelocity * maxAngularVelocity)
            return w;
        return w * (maxAngularVelocity / MathF.Sqrt(lengthSquared));
    }

    private Vector3 CheckedLocal(Vector3 value, string what)
    {
        PhysicsMath.RequireFinite(value, what, Name);
        return value;
    }

    /// <summary>The body, first brought up to date with its transform if game code moved it.</summary>
    private PhysicsBody? SyncedBody()
    {
        var body = Body;
        body?.FollowTransformIfAnyMoved();
        return body;
    }

    /// <summary>The body with its mass properties brought up to date with its colliders.</summary>
    private PhysicsBody? MassSyncedBody()
    {
        if (Body is { MassDirty: true })
            Simulation!.EnsureSynced();
        else
            Simulation?.EnsureStructureSynced();
        return SyncedBody();
    }

    private void WriteTransformKeepingSync(PhysicsBody body)
    {
        var synced = Simulation!.IsSynced;
        body.WriteTransform();
        if (synced)
            Simulation.MarkSynced();
    }

    private void RefreshMass()
    {
        if (Body is { } body)
        {
            Simulation!.EnsureSynced();
            body.RefreshMassProperties();
        }
    }

    private void ApplySettings()
    {
        if (Body is not { } body)
            return;
        var step = Time.FixedStep;
        body.JBody.Damping = (PhysicsMath.DampingPerStep(drag, step), PhysicsMath.DampingPerStep(angularDrag, step));
        body.JBody.AffectedByGravity = useGravity;
        body.JBody.EnableCcd = continuousCollisionDetection;
        body.JBody.DeactivationThreshold = (sleepThreshold, sleepThreshold);
    }

    private void RequireNonNegative(float value, string what) => PhysicsMath.RequireNonNegative(value, what, Name);
}
