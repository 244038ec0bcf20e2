using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Engine;
using EngineWorld = Platform.Engine.World;
using JitterWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// The physics of one world, over Jitter2: the engine module the hosts add. Each fixed step it brings bodies
/// up to date with transforms that game code moved, turns gathered forces into velocity changes, steps Jitter
/// single-threaded (deterministic for the same inputs), writes body poses back to transforms (the pivot,
/// not the centre of mass), then reports trigger and collision callbacks.
/// </summary>
public sealed class PhysicsWorld : EngineModule
{
    private static EngineWorld? cachedWorld;
    private static PhysicsWorld? cachedModule;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly List<Rigidbody> substepPushed = new();
    private int substepIndex;
    private readonly ListenerInvoker listeners = new();
    private long syncedPoseVersion = -1;
    private long syncedHierarchyVersion = -1;
    private bool structureDirty = true;
    private bool stepping;
    private int stepIndex;

    public PhysicsWorld()
    {
        try
        {
            WarmUpLibrary();
        }
        catch (Exception exception)
        {
            // Only a first contact's compile time depends on it: the world works without.
            Log.Warning($"physics: the library's warm-up failed ({exception.GetType().Name}: {exception.Message}); its contact code is compiled at the first contact instead");
        }
        Jitter = new JitterWorld
        {
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
            // The regular solver's order follows memory layout, which differs from run to run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        PairSetSizing.TryStartSmall(Jitter.DynamicTree);
        ContactListSizing.TryFillPools(Jitter);
        var filter = new CollisionFilter(this);
        Jitter.BroadPhaseFilter = filter;
        Jitter.NarrowPhaseFilter = filter;
        Contacts = new ContactDispatcher(this);
        Jitter.PreSubStep += _ => PushSubstep();
        Jitter.PostSubStep += _ => Contacts.AddSubstepImpulses();
        Triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>
    /// Steps a small scene of its own through the physics library once per process, so the library's start-up
    /// and its contact code are compiled before a real world needs them (see <see cref="PhysicsWarmUp"/>);
    /// safe on any thread, as it shares nothing with a world.
    /// </summary>
    public static void WarmUpLibrary() => PhysicsWarmUp.Run();

    /// <summary>The physics of the current world, or null when none runs or its host added no physics.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            var world = EngineWorld.Current;
            if (world is null)
                return null;
            if (world != cachedWorld || cachedModule is null)
            {
                cachedModule = world.GetModule<PhysicsWorld>();
                cachedWorld = world;
            }
            return cachedModule;
        }
    }

    /// <summary>Gravity, m/s², world space; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => PhysicsMath.ToVector(Jitter.Gravity);
        set
        {
            PhysicsMath.RequireFinite(value, nameof(Gravity), nameof(PhysicsWorld));
            Jitter.Gravity = PhysicsMath.ToJitter(value);
        }
    }

    /// <summary>Solver sub-steps per fixed step, 1 to 8: more is stiffer and costs more.</summary>
    public int SubstepCount
    {
        get => Jitter.SubstepCount;
        set
        {
            if (value is < 1 or > 8)
                throw new ArgumentOutOfRangeException(nameof(SubstepCount), value, "sub-steps must be 1 to 8");
            Jitter.SubstepCount = value;
        }
    }

    /// <summary>Bodies in the world: rigid bodies and the static bodies of colliders without one.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Enabled colliders in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Length of the step being simulated (or last simulated), seconds.</summary>
    internal float StepSeconds { get; private set; } = Time.FixedStep;

    internal JitterWorld Jitter { get; }

    /// <summary>The broad phase's pair set: its slots and the pairs it holds.</summary>
    internal (int Slots, int Pairs) PairSet => Jitter.DynamicTree.HashSetInfo;

    internal ContactDispatcher Contacts { get; }

    internal TriggerTracker Triggers { get; }

    internal PhysicsQueries Queries { get; }

    internal List<Collider> Colliders => colliders;

    internal List<Arbiter> ArbiterScratch => arbiterScratch;

    /// <summary>True when no followed transform, parent or collider changed since bodies last followed them.</summary>
    internal bool IsSynced => !structureDirty && syncedPoseVersion == Transform.FollowedPoseVersion && syncedHierarchyVersion == Transform.HierarchyVersion;

    /// <summary>Stops or restarts contacts between two layers (all pairs of the 32 layers collide at first).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
            DropContactsThatNoLongerCollide();
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>One fixed step: follow moved transforms, apply forces, step, write poses, then the callbacks.</summary>
    public override void OnPhysicsStep(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || stepping)
            return;
        stepIndex++;
        StepSeconds = seconds;
        EnsureSynced();
        var substeps = Jitter.SubstepCount;
        foreach (var body in bodies)
        {
            body.WasActive = body.IsActive;
            body.StepStartCenter = body.WorldCenterOfMass;
            if (body.Rigidbody is { } rigidbody && rigidbody.BeforeStep(seconds, substeps))
                substepPushed.Add(rigidbody);
            body.StepStartVelocity = body.Velocity;
        }
        Contacts.BeginStep();
        stepping = true;
        substepIndex = 0;
        try
        {
            Jitter.Step(seconds, false);
        }
        finally
        {
            stepping = false;
            substepPushed.Clear();
        }
        WriteBack();
        Triggers.Update(stepIndex);
        foreach (var body in bodies)
            body.Moving = false;
        Contacts.Evaluate();
        Triggers.Deliver(listeners);
        Contacts.Deliver(listeners);
    }

    /// <summary>Each sub-step after the first gives the bodies pushed this step their next share of the forces.</summary>
    private void PushSubstep()
    {
        if (substepIndex++ == 0)
            return;
        foreach (var rigidbody in substepPushed)
            rigidbody.BeforeSubstep();
    }

    public override void OnShutdown()
    {
        foreach (var body in bodies)
            body.Remove();
        bodies.Clear();
        colliders.Clear();
        shapeOwners.Clear();
        if (!Jitter.IsDisposed)
            Jitter.Dispose();
        if (cachedModule == this)
        {
            cachedModule = null;
            cachedWorld = null;
        }
    }

    internal static PhysicsWorld Require(Component component)
        => component.SceneObject.World?.GetModule<PhysicsWorld>()
            ?? throw new InvalidOperationException($"{component}: there is no physics: the host must add a {nameof(PhysicsWorld)} module");

    /// <summary>The nearest rigid body on the collider's object or above it, or null.</summary>
    internal static Rigidbody? FindRigidbodyAbove(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<Rigidbody>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Whether two colliders' shapes make contacts that push: only where one side is a non-kinematic body.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
        => !a.IsTrigger && !b.IsTrigger && a.Body != b.Body && LayersCollide(a.Layer, b.Layer)
            && (a.Body is { IsDynamic: true } || b.Body is { IsDynamic: true })
            && (a.Body?.Rigidbody?.DetectCollisions ?? true) && (b.Body?.Rigidbody?.DetectCollisions ?? true);

    internal Collider? FindCollider(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null)
            return;
        rigidbody.Simulation = this;
        var body = new PhysicsBody(this, rigidbody, null);
        AddBody(body);
        rigidbody.OnJoined(body);
        structureDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
            Detach(body.Colliders[i]);
        RemoveBody(body);
        rigidbody.OnLeft();
        structureDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Simulation is not null)
            return;
        collider.Simulation = this;
        collider.TriggerScanStep = -1;
        collider.Transform.Followers++;
        colliders.Add(collider);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        Detach(collider);
        if (colliders.Remove(collider))
            collider.Transform.Followers--;
        collider.Simulation = null;
    }

    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>Records that bodies and transforms agree as they are now.</summary>
    internal void MarkSynced()
    {
        syncedPoseVersion = Transform.FollowedPoseVersion;
        syncedHierarchyVersion = Transform.HierarchyVersion;
    }

    /// <summary>Syncs only when colliders were added, removed, changed or reparented: enough for who-owns-what and mass reads.</summary>
    internal void EnsureStructureSynced()
    {
        if (structureDirty || syncedHierarchyVersion != Transform.HierarchyVersion)
            EnsureSynced();
    }

    /// <summary>Brings bodies and shapes up to date with transforms and colliders that changed; cheap when nothing did.</summary>
    internal void EnsureSynced()
    {
        if (stepping || IsSynced)
            return;
        if (structureDirty || syncedHierarchyVersion != Transform.HierarchyVersion)
            ResolveOwners();
        structureDirty = false;
        foreach (var body in bodies)
            body.FollowTransform();
        foreach (var collider in colliders)
            if (collider.Body is not null)
                FollowPlacement(collider);
        foreach (var body in bodies)
            if (body.MassDirty)
                body.RefreshMassProperties();
        MarkSynced();
    }

    /// <summary>Builds the collider's shapes again on the same body (its centre of mass or placement changed).</summary>
    internal void RebuildCollider(Collider collider)
    {
        var body = collider.Body!;
        RemoveShapes(collider, body, rebuilding: true);
        BuildShapes(collider, body);
    }

    private void WriteBack()
    {
        foreach (var body in bodies)
        {
            if (body.Rigidbody is not { } rigidbody)
                continue;
            var moved = rigidbody.HasKinematicMove;
            rigidbody.AfterStep();
            if (!body.WasActive && !body.IsActive && !moved)
                continue;
            body.WriteTransform();
            body.Moving = true;
        }
        MarkSynced();
    }

    /// <summary>Puts every collider on the body it belongs to now: its nearest rigid body, or its own static body.</summary>
    private void ResolveOwners()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var rigidbody = FindRigidbodyAbove(collider);
            var current = collider.Body;
            var placed = rigidbody is not null
                ? current == rigidbody.Body
                : current is not null && current.StaticCollider == collider;
            if (placed)
                continue;
            Detach(collider);
            var target = rigidbody is null ? CreateStaticBody(collider) : rigidbody.Body;
            if (target is not null)
                Attach(collider, target);
        }
    }

    private PhysicsBody CreateStaticBody(Collider collider)
    {
        var body = new PhysicsBody(this, null, collider);
        AddBody(body);
        return body;
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider.Body = body;
        body.Colliders.Add(collider);
        BuildShapes(collider, body);
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        RemoveShapes(collider, body, rebuilding: false);
        body.Colliders.Remove(collider);
        collider.Body = null;
        structureDirty = true;
        if (body.StaticCollider == collider)
            RemoveBody(body);
    }

    private void BuildShapes(Collider collider, PhysicsBody body)
    {
        Placement(collider, body, out var position, out var rotation, out var scale);
        try
        {
            collider.CreateShapes(position, rotation, scale, body.CenterOfMass, collider.Shapes);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            collider.Shapes.Clear();
            Log.Exception(exception, $"collider {collider} has no usable shape");
        }
        foreach (var shape in collider.Shapes)
        {
            body.AddShape(shape);
            shapeOwners[shape.ShapeId] = collider;
        }
        collider.BuiltPosition = position;
        collider.BuiltRotation = rotation;
        collider.BuiltScale = scale;
        collider.GeometryDirty = false;
        collider.TriggerScanStep = -1;
        body.MassDirty = true;
    }

    private void RemoveShapes(Collider collider, PhysicsBody body, bool rebuilding)
    {
        foreach (var shape in collider.Shapes)
        {
            body.RemoveShape(shape, rebuilding);
            shapeOwners.Remove(shape.ShapeId);
        }
        collider.Shapes.Clear();
        body.MassDirty = true;
    }

    /// <summary>Rebuilds a collider whose values, pose relative to its body, or scale changed.</summary>
    private void FollowPlacement(Collider collider)
    {
        var body = collider.Body!;
        // Neither transform's world pose changed since the last look: the placement cannot have changed.
        var seen = (collider.Transform.PoseStamp, body.Transform.PoseStamp, body);
        if (!collider.GeometryDirty && collider.PlacementSeen == seen)
            return;
        collider.PlacementSeen = seen;
        Placement(collider, body, out var position, out var rotation, out var scale);
        var moved = Vector3.DistanceSquared(position, collider.BuiltPosition) > 1e-10f
            || MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) < 1f - 1e-7f
            || Vector3.DistanceSquared(scale, collider.BuiltScale) > 1e-10f;
        if (moved || collider.GeometryDirty)
            RebuildCollider(collider);
    }

    /// <summary>The collider's pose relative to its body's pivot (body axes) and its world scale.</summary>
    private static void Placement(Collider collider, PhysicsBody body, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var own = collider.Transform;
        scale = own.LossyScale;
        if (own == body.Transform)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Conjugate(body.Transform.Rotation);
        position = Vector3.Transform(own.Position - body.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * own.Rotation);
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = bodies.Count;
        bodies.Add(body);
        body.Transform.Followers++;
    }

    private void RemoveBody(PhysicsBody body)
    {
        body.Remove();
        body.Transform.Followers--;
        var last = bodies[^1];
        bodies[body.Index] = last;
        last.Index = body.Index;
        bodies.RemoveAt(bodies.Count - 1);
        body.Index = -1;
    }

    /// <summary>Drops saved contacts that the filter would no longer allow (Jitter keeps solving them otherwise).</summary>
    private void DropContactsThatNoLongerCollide()
    {
        foreach (var body in bodies)
        {
            arbiterScratch.Clear();
            foreach (var arbiter in body.JBody.Contacts)
            {
                if (arbiter.Body1 != body.JBody)
                    continue;
                ref var key = ref arbiter.Handle.Data.Key;
                var a = FindCollider(key.Key1);
                var b = FindCollider(key.Key2);
                if (a is not null && b is not null && !ShouldCollide(a, b))
                    arbiterScratch.Add(arbiter);
            }
            foreach (var arbiter in arbiterScratch)
            {
                foreach (var pair in body.Pairs)
                    pair.Remove(arbiter);
                Jitter.Remove(arbiter);
            }
        }
        arbiterScratch.Clear();
    }

    private static void RequireLayer(int layer, string what)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(what, layer, "layers are 0 to 31");
    }
}
