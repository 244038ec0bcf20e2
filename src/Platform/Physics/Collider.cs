using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Content;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its object or
/// above it (several colliders make one compound body); with none it is static. It is in the physics world
/// while it is enabled and its object is active, and it uses its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;

    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    internal readonly int Id = Interlocked.Increment(ref nextId);

    /// <summary>The world the collider is registered with, while enabled.</summary>
    internal PhysicsWorld? Simulation;

    /// <summary>The body whose shapes include this collider's, or null while it waits for one.</summary>
    internal PhysicsBody? Body;

    /// <summary>The Jitter shapes built for this collider on <see cref="Body"/>.</summary>
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The pose and scale the shapes were built with, relative to the body's pivot.</summary>
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;

    /// <summary>The pose stamps of the collider's and its body's transforms when its placement was last compared, and that body.</summary>
    internal (long Own, long Body, PhysicsBody? Of) PlacementSeen = (-1, -1, null);

    /// <summary>The fixed step in which the collider was last tested against triggers.</summary>
    internal int TriggerScanStep = -1;

    /// <summary>True when the collider's own values changed and its shapes must be rebuilt.</summary>
    internal bool GeometryDirty;

    /// <summary>A trigger reports overlaps to listeners and pushes nothing.</summary>
    [Serialized]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            if (value && !CanBeTrigger)
                throw new InvalidOperationException($"{Name}: a non-convex mesh collider cannot be a trigger");
            isTrigger = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Friction coefficient of the surface; a body uses the mean of its solid colliders' values.</summary>
    [Serialized]
    public float Friction
    {
        get => friction;
        set
        {
            RequireNonNegative(value, nameof(Friction));
            friction = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Restitution of the surface, 0 (no bounce) to 1.</summary>
    [Serialized]
    public float Bounciness
    {
        get => bounciness;
        set
        {
            RequireNonNegative(value, nameof(Bounciness));
            bounciness = Math.Min(value, 1f);
            OnGeometryChanged();
        }
    }

    /// <summary>The collision layer: the object's layer, 0 to 31.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Simulation?.EnsureStructureSynced();
            return Body is not null ? Body.Rigidbody : PhysicsWorld.FindRigidbodyAbove(this);
        }
    }

    /// <summary>The world-space box around the collider's shapes; empty while the collider is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            Simulation?.EnsureSynced();
            if (Shapes.Count == 0)
                return default;
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, other);
            }
            return new Bounds(PhysicsMath.ToVector(box.Min), PhysicsMath.ToVector(box.Max));
        }
    }

    /// <summary>False for shapes that cannot enclose a volume (a non-convex mesh).</summary>
    internal virtual bool CanBeTrigger => true;

    /// <summary>True when the collider is built from triangles that carry the body's centre of mass baked in.</summary>
    internal virtual bool HasTriangles => false;

    /// <summary>
    /// Makes the convex shape in the collider's own axes at <paramref name="scale"/>, with the offset and turn
    /// that place it in those axes.
    /// </summary>
    internal abstract RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation);

    /// <summary>Builds this collider's shapes for placement <paramref name="position"/>, <paramref name="rotation"/> relative to the body's pivot.</summary>
    internal virtual void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 centerOfMass, List<RigidBodyShape> into)
    {
        var shape = CreateConvexShape(scale, out var offset, out var localRotation);
        var translation = position + Vector3.Transform(offset, rotation);
        var linear = JMatrix.CreateFromQuaternion(PhysicsMath.ToJitter(Quaternion.Normalize(rotation * localRotation)));
        var placed = new ColliderShape(this, shape, PhysicsMath.ToJitter(translation), linear);
        placed.ShiftToCenterOfMass(PhysicsMath.ToJitter(centerOfMass));
        into.Add(placed);
    }

    protected internal override void OnEnable() => PhysicsWorld.Require(this).AddCollider(this);

    protected internal override void OnDisable() => Simulation?.RemoveCollider(this);

    /// <summary>Call after changing a value that shapes the collider; the shapes are rebuilt before the next ray or step.</summary>
    protected void OnGeometryChanged()
    {
        if (Simulation is null)
            return;
        GeometryDirty = true;
        Simulation.MarkStructureDirty();
    }

    protected void RequirePositive(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{Name}: {what} must be finite and above 0");
    }

    protected void RequireNonNegative(float value, string what) => PhysicsMath.RequireNonNegative(value, what, Name);

    protected void RequireFinite(Vector3 value, string what) => PhysicsMath.RequireFinite(value, what, Name);

    /// <summary>A length scaled by a scale factor, kept above the smallest size the physics accepts.</summary>
    protected static float Scaled(float length, float scale) => MathF.Max(MathF.Abs(length * scale), 1e-4f);
}
