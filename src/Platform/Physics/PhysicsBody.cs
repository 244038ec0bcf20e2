using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// One Jitter body and the colliders on it: a <see cref="Rigidbody"/>'s body, or the static body of one
/// collider that has no rigid body above it. Jitter's position is the centre of mass; this class keeps the
/// pivot (the scene object's position) apart from it and owns the mass properties.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld world;
    private readonly Action<Arbiter> onBegin;
    private readonly Action<Arbiter> onEnd;
    private Vector3 velocityAtRemoval;

    public PhysicsBody(PhysicsWorld world, Rigidbody? rigidbody, Collider? staticCollider)
    {
        this.world = world;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Transform = rigidbody?.Transform ?? staticCollider!.Transform;
        JBody = world.Jitter.CreateRigidBody();
        JBody.Tag = this;
        JBody.EnableGyroscopicForces = false;
        onBegin = arbiter => world.Contacts.OnBegin(this, arbiter);
        onEnd = arbiter => world.Contacts.OnEnd(this, arbiter);
        JBody.BeginCollide += onBegin;
        JBody.EndCollide += onEnd;
        if (rigidbody is null)
            JBody.MotionType = MotionType.Static;
        ContactListSizing.TryMakeRoom(JBody, isStatic: rigidbody is null);
        if (rigidbody is null)
            Pairs.Capacity = ContactListSizing.StaticBodyContacts;
        SetPivotPose(Transform.Position, Transform.Rotation);
        RecordTransformPose();
    }

    public RigidBody JBody { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider this static body exists for, or null for a rigid body.</summary>
    public Collider? StaticCollider { get; }

    /// <summary>Where the pose comes from and goes to.</summary>
    public Transform Transform { get; }

    /// <summary>The object that receives this body's collision callbacks.</summary>
    public SceneObject Owner => Transform.SceneObject;

    public List<Collider> Colliders { get; } = new();

    /// <summary>Contact pairs this body takes part in.</summary>
    public List<ContactPair> Pairs { get; } = new(ContactListSizing.MovingBodyContacts);

    /// <summary>Centre of mass, relative to the pivot in body axes.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>Centre of the solid shapes, before the rigid body's offset.</summary>
    public Vector3 ShapesCenter { get; private set; }

    /// <summary>Index in the world's body list.</summary>
    public int Index { get; set; } = -1;

    public bool Removed { get; private set; }

    /// <summary>Set when colliders or mass settings changed; the mass properties are rebuilt at the next sync.</summary>
    public bool MassDirty { get; set; } = true;

    /// <summary>The transform pose this body last saw (written or read), to notice moves made by game code.</summary>
    public Vector3 LastPosition { get; private set; }

    public Quaternion LastRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The pose version when this body last compared its transform.</summary>
    public long SeenPoseVersion { get; set; } = -1;

    /// <summary>The transform's <see cref="Transform.PoseStamp"/> when its pose was last read; -1 before the first read.</summary>
    private long seenPoseStamp = -1;

    /// <summary>True for a non-kinematic rigid body: the only kind that collision and trigger events require.</summary>
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>True when the body moved since triggers were last tested (awake in the step, or teleported).</summary>
    public bool Moving;

    public Quaternion Rotation => PhysicsMath.ToQuaternion(JBody.Orientation);

    /// <summary>The pivot: Jitter's centre-of-mass position less the rotated centre of mass.</summary>
    public Vector3 Pivot => PhysicsMath.ToVector(JBody.Position) - Vector3.Transform(CenterOfMass, Rotation);

    public Vector3 WorldCenterOfMass => PhysicsMath.ToVector(JBody.Position);

    /// <summary>Velocity of the centre of mass; after removal, the last one the body had.</summary>
    public Vector3 Velocity => Removed ? velocityAtRemoval : PhysicsMath.ToVector(JBody.Velocity);

    public Vector3 AngularVelocity => Removed ? Vector3.Zero : PhysicsMath.ToVector(JBody.AngularVelocity);

    /// <summary>Whether Jitter integrates the body: awake and not static.</summary>
    public bool IsActive => !Removed && JBody.IsActive;

    /// <summary>Whether the body was awake when the current step began.</summary>
    public bool WasActive;

    /// <summary>The centre of mass when the current (or last) step began, world space: where Jitter's contact offsets start.</summary>
    public Vector3 StepStartCenter;

    /// <summary>The velocity the current (or last) step began to solve with: after this step's forces, before any contact.</summary>
    public Vector3 StepStartVelocity;

    /// <summary>Teleports the body so that its pivot is at <paramref name="pivot"/>.</summary>
    public void SetPivotPose(Vector3 pivot, Quaternion rotation)
    {
        Moving = true;
        rotation = Quaternion.Normalize(rotation);
        JBody.Orientation = PhysicsMath.ToJitter(rotation);
        JBody.Position = PhysicsMath.ToJitter(pivot + Vector3.Transform(CenterOfMass, rotation));
    }

    public void SetPivotPosition(Vector3 pivot)
    {
        Moving = true;
        JBody.Position = PhysicsMath.ToJitter(pivot + Vector3.Transform(CenterOfMass, Rotation));
    }

    /// <summary>Turns the body about its pivot, which stays where it is.</summary>
    public void SetRotationKeepingPivot(Quaternion rotation)
    {
        var pivot = Pivot;
        SetPivotPose(pivot, rotation);
    }

    /// <summary>Teleports the body to its transform when game code moved the transform; answers whether it did.</summary>
    public bool FollowTransform()
    {
        SeenPoseVersion = Transform.PoseVersion;
        // A transform whose world pose has not changed since it was last read cannot have been moved.
        if (Transform.PoseStamp == seenPoseStamp)
            return false;
        seenPoseStamp = Transform.PoseStamp;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (position == LastPosition && rotation == LastRotation)
            return false;
        SetPivotPose(position, rotation);
        LastPosition = position;
        LastRotation = rotation;
        return true;
    }

    /// <summary>Cheap form of <see cref="FollowTransform"/> for getters: compares only when some transform moved.</summary>
    public void FollowTransformIfAnyMoved()
    {
        if (SeenPoseVersion != Transform.PoseVersion)
            FollowTransform();
    }

    /// <summary>Writes the body's pivot pose into its transform.</summary>
    public void WriteTransform()
    {
        Transform.SetPositionAndRotation(Pivot, Rotation);
        RecordTransformPose();
    }

    public void RecordTransformPose()
    {
        LastPosition = Transform.Position;
        LastRotation = Transform.Rotation;
        SeenPoseVersion = Transform.PoseVersion;
        seenPoseStamp = Transform.PoseStamp;
    }

    public void AddShape(RigidBodyShape shape) => JBody.AddShape(shape, MassInertiaUpdateMode.Preserve);

    /// <summary>
    /// Removes a shape. Bodies it touched are woken, so that a shape built again in its place finds the touch
    /// again (Jitter tests no sleeping pair); when <paramref name="rebuilding"/>, the touch gets a short grace.
    /// </summary>
    public void RemoveShape(RigidBodyShape shape, bool rebuilding)
    {
        foreach (var pair in Pairs)
        {
            if (!pair.Involves(shape.ShapeId))
                continue;
            pair.A.Wake();
            pair.B.Wake();
        }
        world.Contacts.PurgeShape(this, shape.ShapeId, rebuilding);
        JBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Wakes a rigid body; static bodies never sleep.</summary>
    public void Wake()
    {
        if (!Removed && Rigidbody is not null)
            JBody.SetActivationState(true);
    }

    /// <summary>Drops every saved contact of <paramref name="shape"/> so that it stops pushing at once.</summary>
    public void DropContacts(RigidBodyShape shape)
    {
        var arbiters = world.ArbiterScratch;
        arbiters.Clear();
        foreach (var arbiter in JBody.Contacts)
        {
            ref var key = ref arbiter.Handle.Data.Key;
            if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId)
                arbiters.Add(arbiter);
        }
        world.Contacts.PurgeShape(this, shape.ShapeId, false);
        foreach (var arbiter in arbiters)
            world.Jitter.Remove(arbiter);
        arbiters.Clear();
    }

    /// <summary>Drops every saved contact of the body.</summary>
    public void DropAllContacts()
    {
        foreach (var collider in Colliders)
            foreach (var shape in collider.Shapes)
                DropContacts(shape);
    }

    /// <summary>Rebuilds mass, centre of mass and inertia from the solid colliders and the rigid body's settings, keeping the pivot in place.</summary>
    public void RefreshMassProperties()
    {
        MassDirty = false;
        var pivot = Pivot;
        var rotation = Rotation;
        var oldCenter = CenterOfMass;
        var inertia = ShapeInertia(oldCenter, out var shapesCenter, out var unitMass);
        ShapesCenter = shapesCenter;
        var rigidbody = Rigidbody;
        var center = rigidbody is null ? Vector3.Zero : shapesCenter + rigidbody.CenterOfMassOffset;
        CenterOfMass = center;
        if (rigidbody is not null)
            ApplyMass(rigidbody, inertia, unitMass);

        var jCenter = PhysicsMath.ToJitter(center);
        foreach (var collider in Colliders)
        {
            foreach (var shape in collider.Shapes)
                if (shape is ColliderShape placed)
                    placed.ShiftToCenterOfMass(jCenter);
            if (collider.HasTriangles && center != oldCenter)
                world.RebuildCollider(collider);
        }
        MassDirty = false;   // rebuilt triangles carry no mass
        SetPivotPose(pivot, rotation);
        ApplyMaterial();
    }

    private JSymmetricMatrix ShapeInertia(Vector3 currentShift, out Vector3 center, out float unitMass)
    {
        var sumInertia = JSymmetricMatrix.Zero;
        var sumMoment = Vector3.Zero;
        unitMass = 0f;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger)
                continue;
            foreach (var shape in collider.Shapes)
            {
                if (shape is not ColliderShape placed)
                    continue;
                placed.CalculateMassInertia(out var inertia, out var com, out var mass);
                sumInertia += inertia;
                sumMoment += PhysicsMath.ToVector(com) * mass;
                unitMass += mass;
            }
        }
        if (unitMass <= 1e-9f)
        {
            center = Vector3.Zero;
            unitMass = 0f;
            return JSymmetricMatrix.Identity;
        }
        // Shapes are placed relative to the current centre of mass: work there, then move to the new one.
        var shifted = sumMoment / unitMass;
        center = shifted + currentShift;
        var c = PhysicsMath.ToJitter(shifted);
        var parallel = JSymmetricMatrix.Identity * JVector.Dot(c, c) - JSymmetricMatrix.Outer(c);
        return sumInertia - parallel * unitMass;
    }

    private void ApplyMass(Rigidbody rigidbody, JSymmetricMatrix unitInertia, float unitMass)
    {
        var mass = rigidbody.Mass;
        JSymmetricMatrix inertia;
        if (rigidbody.InertiaTensorAuthored is { } authored)
            inertia = JSymmetricMatrix.CreateScale(authored.X, authored.Y, authored.Z);
        else if (unitMass > 0f)
            inertia = unitInertia * (mass / unitMass);
        else
            inertia = JSymmetricMatrix.Identity * mass;
        try
        {
            JBody.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            // A flat shape can give a singular tensor; fall back to a round one rather than refuse the body.
            JBody.SetMassInertia(JSymmetricMatrix.Identity * mass, mass, false);
        }
    }

    /// <summary>Friction and bounciness of the body: the mean of its solid colliders' values.</summary>
    private void ApplyMaterial()
    {
        float friction = 0f, bounciness = 0f;
        var count = 0;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger)
                continue;
            friction += collider.Friction;
            bounciness += collider.Bounciness;
            count++;
        }
        if (count == 0)
            return;
        JBody.Friction = friction / count;
        JBody.Restitution = bounciness / count;
    }

    /// <summary>Takes the body out of Jitter; its contacts are dropped without Jitter's end callbacks, so the pairs are emptied here.</summary>
    public void Remove()
    {
        if (Removed)
            return;
        velocityAtRemoval = Velocity;
        Removed = true;
        world.Contacts.PurgeBody(this);
        JBody.BeginCollide -= onBegin;
        JBody.EndCollide -= onEnd;
        world.Jitter.Remove(JBody);
    }

    public override string ToString() => Owner.Name;
}
