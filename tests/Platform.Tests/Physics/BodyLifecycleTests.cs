/*
 * Checks that the physics world follows colliders and rigidbodies as they are added, switched,
 * moved, reparented and destroyed. Each test builds its own PhysicsScene, changes a component or
 * transform, and then looks at the outcome with downward rays, body properties or a few steps.
 * Many rays are cast straight after a change with no step between, so such changes must be visible
 * to queries at once.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

using Physics = Platform.Physics.Physics;

public class BodyLifecycleTests
{
    /// <summary>
    /// Looks up to 20 units straight down and compares the name of the collider hit; the &amp;&amp;
    /// keeps hit.Collider from being read after a miss. Physics is the class here only because of
    /// the alias inside the namespace; without it the name would bind to the namespace
    /// Platform.Tests.Physics.
    /// </summary>
    private static bool RayHits(Vector3 from, string name)
        => Physics.Raycast(from, -Vector3.UnitY, out var hit, 20f) && hit.Collider!.Name == name;

    [Fact]
    public void A_collider_joins_when_enabled_and_leaves_when_disabled_deactivated_or_destroyed()
    {
        using var scene = Create();
        var crate = scene.StaticBox("crate", Vector3.Zero, Vector3.One);
        var collider = crate.GetComponent<BoxCollider>()!;
        var above = new Vector3(0, 5, 0);
        Assert.True(RayHits(above, "crate"));

        collider.Enabled = false;
        Assert.False(RayHits(above, "crate"));
        collider.Enabled = true;
        Assert.True(RayHits(above, "crate"));

        crate.SetActive(false);
        Assert.False(RayHits(above, "crate"));
        crate.SetActive(true);
        Assert.True(RayHits(above, "crate"));

        EngineObject.DestroyImmediate(crate);
        Assert.False(RayHits(above, "crate"));
        Assert.Equal(0, scene.World.BodyCount);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_rigidbody_above_it_whatever_the_order_of_adding()
    {
        using var scene = Create();
        var car = new SceneObject("car");
        var collider = car.AddComponent<BoxCollider>();
        // The collider is added before the body on purpose: adding the Rigidbody later must claim
        // colliders that already exist.
        Assert.Null(collider.AttachedRigidbody);
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Assert.Same(body, collider.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);

        var part = new SceneObject("door");
        part.Transform.SetParent(car.Transform, false);
        part.Transform.LocalPosition = new Vector3(3, 0, 0);
        var door = part.AddComponent<BoxCollider>();
        Assert.Same(body, door.AttachedRigidbody);

        // Knocked off: the part leaves the car and becomes static until it gets a body of its own.
        part.Transform.SetParent(null);
        // The car stands unscaled at the origin, so the door's local x = 3 is also its world x,
        // and the ray can look for it there after the parent is gone.
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out hit));
        Assert.Null(hit.Rigidbody);
        var partBody = part.AddComponent<Rigidbody>();
        Assert.Same(partBody, door.AttachedRigidbody);
        // One body is the car's and the other is the door's new one.
        Assert.Equal(2, scene.World.BodyCount);

        // Destroys only the component. The object and its collider live on, so the door must
        // become static again and still be hit by the ray.
        EngineObject.DestroyImmediate(partBody);
        Assert.Null(door.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(door, hit.Collider);
    }

    [Fact]
    public void A_disabled_or_deactivated_rigidbody_takes_its_colliders_out_and_comes_back_still()
    {
        using var scene = Create();
        var crate = scene.Body("crate", new Vector3(0, 0, 0), Vector3.One);
        crate.Velocity = new Vector3(0, 0, 3);

        crate.Enabled = false;
        Assert.False(RayHits(new Vector3(0, 5, 0), "crate"));
        crate.Enabled = true;
        Assert.True(RayHits(new Vector3(0, 5, 0), "crate"));
        // The 3 m/s set earlier must not survive the switch off and on.
        Assert.Equal(Vector3.Zero, crate.Velocity);

        crate.SceneObject.SetActive(false);
        scene.Run();
        crate.SceneObject.SetActive(true);
        scene.Run(5);
        // Exact equality is intended. With steps of 0.02 s, a leftover 3 m/s would have carried
        // the crate 0.3 m in five steps.
        Assert.Equal(Vector3.Zero, crate.Position);
    }

    [Fact]
    public void A_child_collider_moved_relative_to_its_body_moves_its_shape()
    {
        using var scene = Create();
        var car = scene.Body("car", Vector3.Zero, Vector3.One);
        var part = new SceneObject("spoiler");
        part.Transform.SetParent(car.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 0, 3);
        part.AddComponent<BoxCollider>();
        Assert.True(RayHits(new Vector3(0, 5, 3), "spoiler"));

        part.Transform.LocalPosition = new Vector3(0, 0, 6);
        // The old place is checked as well as the new one, so a shape left behind at z = 3 would
        // be noticed.
        Assert.False(RayHits(new Vector3(0, 5, 3), "spoiler"));
        Assert.True(RayHits(new Vector3(0, 5, 6), "spoiler"));

        // Doubling the parent's scale moves the part from z = 6 to z = 12 and doubles its unit
        // box, giving bounds of 11 to 13 in z and -1 to 1 in x. The car's own half width grows
        // from 0.5 to 1, which is why a ray at x = 0.9 now hits it.
        car.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(RayHits(new Vector3(0, 5, 12), "spoiler"));
        Assert.True(RayHits(new Vector3(0.9f, 5, 0), "car"));
        var bounds = part.GetComponent<BoxCollider>()!.Bounds;
        Near(new Vector3(-1, -1, 11), bounds.Min, 0.05f);
        Near(new Vector3(1, 1, 13), bounds.Max, 0.05f);
    }

    [Fact]
    public void Content_set_before_the_object_joins_the_world_is_applied_when_it_does()
    {
        using var scene = Create();
        // A detached object is in no world yet, so these settings have to be kept by the
        // components until Attach.
        var root = SceneObject.CreateDetached("crate");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 8f;
        body.CenterOfMassOffset = new Vector3(0, -0.25f, 0);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        root.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);

        scene.Host.World!.Attach(root);
        scene.Run();

        Near(new Vector3(1 * Step, 0, 0), body.Position, 1e-5f);
        Near(new Vector3(0, -0.25f, 0), body.CenterOfMass);
        // That is about 5.33 on each axis, taken about the shifted centre of mass without a
        // parallel-axis term. Such a term would add 8 × 0.25² = 0.5 on x and z, far beyond the
        // tolerance.
        Near(new Vector3(8f * 8f / 12f), body.InertiaTensor, 1e-3f);   // m(a²+b²)/12 with a = b = 2
    }
}
