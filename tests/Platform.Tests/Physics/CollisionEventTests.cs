/*
 * Checks which collision events bodies raise, what the events carry, and how they react when
 * bodies or settings change during a touch. Each test creates its own PhysicsScene, places bodies
 * on a floor whose top is at y = 0, and advances them with Run. Recorder components note the
 * enters, stays and exits and can run a callback from inside the delivery. What a listener throws
 * ends up in the host's log and does not stop the run, so tests whose listeners or flag changes
 * might cause a fault look there too.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

public class CollisionEventTests
{
    /// <summary>A body of two boxes side by side, 1 m apart, its pivot between them.</summary>
    private static Rigidbody TwoBoxBody(Vector3 position)
    {
        var root = new SceneObject("sled");
        root.Transform.Position = position;
        foreach (var x in new[] { -1f, 1f })
        {
            var runner = new SceneObject(x < 0 ? "left" : "right");
            runner.Transform.SetParent(root.Transform, false);
            runner.Transform.LocalPosition = new Vector3(x, 0, 0);
            runner.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        }
        // The body sits on the root and the colliders on its children, so both boxes belong to
        // this one body.
        return root.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Two_boxes_of_one_body_touching_a_floor_raise_one_enter_per_body_pair()
    {
        using var scene = Create();
        var floor = scene.Floor();
        var floorEvents = floor.AddComponent<Recorder>();
        // The boxes are 0.5 m high, so their undersides start 0.25 m above the floor. At 0.02 s a
        // step, the 30 steps below last 0.6 s, enough to land and then report stays.
        var sled = TwoBoxBody(new Vector3(0, 0.5f, 0));
        var events = sled.SceneObject.AddComponent<Recorder>();

        scene.Run(30);

        Assert.Equal(1, events.Count("enter"));
        Assert.Equal("enter floor", events.Events[0]);
        Assert.Equal(1, floorEvents.Count("enter"));
        Assert.Equal("enter sled", floorEvents.Events[0]);
        // One enter stands for the whole pair of bodies, so its contacts must come from both
        // boxes.
        Assert.Contains(events.EnterContacts, c => c.ThisCollider.Name == "left");
        Assert.Contains(events.EnterContacts, c => c.ThisCollider.Name == "right");
        Assert.All(events.EnterContacts, c => Assert.True(c.Normal.Y > 0.99f, $"the floor pushes the sled up, normal {c.Normal}"));
        Assert.All(events.EnterContacts, c => Assert.Equal("floor", c.OtherCollider.Name));
        Assert.True(events.Count("stay") > 0);

        // Lifts the sled clear of the floor in one move; both boxes lose contact, yet each side
        // may hear a single exit.
        sled.Position = new Vector3(0, 5, 0);
        scene.Run(2);
        Assert.Equal(1, events.Count("exit"));
        Assert.Equal(1, floorEvents.Count("exit"));
    }

    [Fact]
    public void An_enter_carries_the_other_party_and_the_speed_of_the_impact()
    {
        using var scene = Create();
        var floor = scene.Floor(layer: 6);
        // The underside starts 0.15 m up and falls 0.12 m a step, so the crate reaches the floor
        // in the second of the three steps run.
        var crate = scene.Body("crate", new Vector3(0, 0.65f, 0), Vector3.One, mass: 10f);
        crate.Velocity = new Vector3(2, -6, 0);
        var events = crate.SceneObject.AddComponent<Recorder>();
        Collision? kept = null;
        events.OnEnter = c =>
        {
            kept = c;
            // The floor has a collider but no body, so the other party is known by its object and
            // collider alone.
            Assert.Null(c.OtherRigidbody);
            Assert.Equal(6, c.OtherObject.Layer);
            Assert.Same(floor.GetComponent<BoxCollider>(), c.OtherCollider);
            Assert.Same(crate, c.Rigidbody);
        };

        scene.Run(3);

        // Shows only that the callback ran; the values below are the ones the Recorder noted
        // during the call.
        Assert.NotNull(kept);
        // This is the velocity before the impact: by the time the enter is delivered, the floor
        // has already acted on the crate.
        Near(new Vector3(2, -6, 0), events.EnterRelativeVelocity, 0.2f);
        Assert.True(events.EnterImpulse.Y > 0f, $"the floor's impulse on the crate points up, got {events.EnterImpulse}");
        Assert.True(events.EnterContacts.Count > 0);
        Assert.All(events.EnterContacts, c => Near(0f, c.Point.Y, 0.1f));
    }

    [Fact]
    public void Disabling_a_collider_and_destroying_a_body_raise_exits_on_the_other_side()
    {
        using var scene = Create();
        var floor = scene.Floor();
        var floorEvents = floor.AddComponent<Recorder>();
        // Unit boxes at y = 0.5 start with their undersides exactly on the floor, so a few steps
        // are enough for both enters.
        var first = scene.Body("first", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        var second = scene.Body("second", new Vector3(3, 0.5f, 0), Vector3.One, gravity: true);
        scene.Run(5);
        Assert.Equal(2, floorEvents.Count("enter"));

        first.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Run();
        // Neither body moved away: the exit comes from the collider being switched off, and the
        // floor has to hear it although its own side did not change.
        Assert.Equal(new[] { "exit first" }, floorEvents.Events.FindAll(e => e.StartsWith("exit")));

        EngineObject.Destroy(second.SceneObject);
        scene.Run(2);
        // The destroyed object's name still has to be readable when its exit is delivered.
        Assert.Equal(new[] { "exit first", "exit second" }, floorEvents.Events.FindAll(e => e.StartsWith("exit")));

        // The ray goes from y = 5 down to y = 0.5. It stops short of the floor but would meet the
        // top of the first box at y = 1, so a miss shows that the disabled collider is gone for
        // rays too.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.5f));
        Assert.True(first.Velocity.Y < -0.1f, "with its only collider off the body falls through the floor");
    }

    [Fact]
    public void Listeners_may_destroy_bodies_and_change_flags_during_delivery()
    {
        using var scene = Create();
        var floor = scene.Floor();
        var floorEvents = floor.AddComponent<Recorder>();
        // Both boxes start 0.1 m above the floor at the same height, so they land together and
        // their events share one delivery.
        var doomed = scene.Body("doomed", new Vector3(0, 0.6f, 0), Vector3.One, gravity: true);
        var frozen = scene.Body("frozen", new Vector3(3, 0.6f, 0), Vector3.One, gravity: true);
        // Destroys the body at once, inside its own enter, while the events of that step are still
        // being handed out.
        doomed.SceneObject.AddComponent<Recorder>().OnEnter = _ => EngineObject.DestroyImmediate(doomed.SceneObject);
        var frozenEvents = frozen.SceneObject.AddComponent<Recorder>();
        frozenEvents.OnEnter = c =>
        {
            frozen.IsKinematic = true;
            // Resizing the collider and adding a listener to the floor change both sides of the
            // touch that is being reported.
            frozen.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
            c.OtherObject.AddComponent<Recorder>();
        };

        scene.Run(20);

        Assert.True(doomed.IsDestroyed);
        Assert.True(frozen.IsKinematic);
        // The larger box reaches into the floor, yet the kinematic body must not enter it a second
        // time.
        Assert.Equal(1, frozenEvents.Count("enter"));
        // A kinematic body makes no contacts with static geometry, so the frozen one leaves the floor too.
        Assert.Equal(new[] { "enter doomed", "enter frozen", "exit doomed", "exit frozen" }, floorEvents.Events);
        // An exception during delivery would show up only as an error entry here, not as a failure
        // of Run.
        Assert.DoesNotContain(scene.Host.Log, entry => entry.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_turned_kinematic_while_it_touches_others_ends_its_touches_without_a_fault(bool sliding)
    {
        using var scene = Create();
        var floor = scene.Floor();
        var floorEvents = floor.AddComponent<Recorder>();
        var sled = scene.Body("sled", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 100f, gravity: true);
        // The sled's top is at y = 1, exactly under the crate, so the sled touches a static floor
        // and a dynamic body at once.
        var crate = scene.Body("crate", new Vector3(0, 1.5f, 0), Vector3.One, gravity: true);
        var crateEvents = crate.SceneObject.AddComponent<Recorder>();
        scene.Run(10);
        if (sliding)
            sled.Velocity = new Vector3(0, 0, 6);
        // At 6 m/s the sled moves about 0.36 m in these three steps, so the crate is still above
        // its 4 m length when the sled turns kinematic.
        scene.Run(3);

        sled.IsKinematic = true;
        scene.Run(30);

        Assert.DoesNotContain(scene.Host.Log, entry => entry.Level == LogLevel.Error);
        // A kinematic body makes no contacts with static geometry: the floor loses the sled once, the crate keeps it.
        Assert.Single(floorEvents.Events, "exit sled");
        // Counted from the start of the scene, so a touch that was dropped and made again at the
        // change would give 2.
        Assert.Equal(1, crateEvents.Count("enter"));
        Assert.Equal(0, crateEvents.Count("exit"));
    }

    [Fact]
    public void Reshaping_a_resting_body_keeps_its_touch_without_a_new_enter()
    {
        using var scene = Create();
        scene.Floor();
        var crate = scene.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        var events = crate.SceneObject.AddComponent<Recorder>();
        // 3 s of rest, long enough to fall asleep; the changes below then meet a touch that is no
        // longer being simulated.
        scene.Run(150);
        Assert.True(crate.IsSleeping);

        var box = crate.GetComponent<BoxCollider>()!;
        box.Friction = 0.9f;
        scene.Run();
        // Only width and depth grow. The height stays 1, so the underside remains on the floor and
        // the touch has no physical reason to end.
        box.Size = new Vector3(1.5f, 1, 1.5f);
        scene.Run(3);

        Assert.Equal(1, events.Count("enter"));
        Assert.Equal(0, events.Count("exit"));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_listener_still_hears()
    {
        using var scene = Create();
        scene.Floor();
        var crate = scene.Body("crate", new Vector3(0, 0.6f, 0), Vector3.One, gravity: true);
        // Added before the second recorder on the same crate, so the fault comes first and the
        // second must be reached in spite of it.
        crate.SceneObject.AddComponent<Recorder>().OnEnter = _ => throw new InvalidOperationException("listener fault");
        var second = crate.SceneObject.AddComponent<Recorder>();

        scene.Run(10);

        Assert.Equal(1, second.Count("enter"));
        Assert.Contains(scene.Host.Log, entry => entry.Level == LogLevel.Error && entry.Message.Contains("listener fault"));
    }

    // The record is filled just before an object's first listener of the call: behind components that do not
    // listen, and afresh for each side of the touch.
    [Fact]
    public void Each_side_of_a_touch_hears_its_own_record_behind_components_that_do_not_listen()
    {
        using var scene = Create();
        var floor = scene.Floor();
        floor.AddComponent<Quiet>();
        var floorStays = floor.AddComponent<StayOnly>();
        var crate = scene.Body("crate", new Vector3(0, 0.6f, 0), Vector3.One, gravity: true);
        var crateEvents = crate.SceneObject.AddComponent<Recorder>();
        var crateNormals = new List<Vector3>();
        crateEvents.OnStay = c =>
        {
            // The normals are copied during the call, because the record is filled again for the
            // other side.
            for (var i = 0; i < c.ContactCount; i++)
                crateNormals.Add(c.GetContact(i).Normal);
        };

        scene.Run(20);

        Assert.True(floorStays.Normals.Count > 0, "the floor's stay listener heard no contact points");
        Assert.All(floorStays.Others, name => Assert.Equal("crate", name));
        // One touch, two views: a normal points towards the object that hears it, so it is -y for
        // the floor and +y for the crate.
        Assert.All(floorStays.Normals, n => Assert.True(n.Y < -0.99f, $"the crate pushes the floor down, normal {n}"));
        Assert.True(crateNormals.Count > 0, "the crate's stay listener heard no contact points");
        Assert.All(crateNormals, n => Assert.True(n.Y > 0.99f, $"the floor pushes the crate up, normal {n}"));
    }

    /// <summary>
    /// Implements no listener interface; it is put on the floor ahead of StayOnly so that delivery
    /// has to pass over it.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    /// <summary>
    /// Listens to stays but not to enters or exits, so the stay is the first record the floor's
    /// listener gets. It takes names and normals out of the collision at once and does not keep the
    /// collision itself.
    /// </summary>
    private sealed class StayOnly : Behaviour, ICollisionStayListener
    {
        public readonly List<string> Others = new();
        public readonly List<Vector3> Normals = new();

        public void OnCollisionStay(Collision collision)
        {
            Others.Add(collision.OtherObject.Name);
            for (var i = 0; i < collision.ContactCount; i++)
                Normals.Add(collision.GetContact(i).Normal);
        }
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var scene = Create();
        scene.Floor(layer: 6);
        var ghost = scene.Body("ghost", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        ghost.SceneObject.Layer = 7;
        var solid = scene.Body("solid", new Vector3(3, 0.5f, 0), Vector3.One, gravity: true);
        // Lets both boxes touch the floor first, so the ignored pair has to end a touch that
        // already exists, not just prevent a new one.
        scene.Run(5);

        scene.World.IgnoreLayerCollision(6, 7);
        scene.Run(25);

        // Asked with the layers the other way round, as the setting holds for the pair in either
        // order.
        Assert.True(scene.World.GetIgnoreLayerCollision(7, 6));
        // 25 steps are 0.5 s; at earth gravity that is a fall of about 1.2 m, from 0.5 to near
        // -0.7.
        Assert.True(ghost.Position.Y < -0.5f, $"the ghost should fall through, it is at {ghost.Position}");
        Near(0.5f, solid.Position.Y, 0.02f);
    }

    [Fact]
    public void A_body_that_detects_no_collisions_falls_through_but_rays_still_find_it()
    {
        using var scene = Create();
        var floor = scene.Floor();
        var floorEvents = floor.AddComponent<Recorder>();
        var ghost = scene.Body("ghost", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        scene.Run(5);
        Assert.Equal(1, floorEvents.Count("enter"));

        // Switched off in the middle of a touch, so the floor must hear an exit even though the
        // ghost has not moved away yet.
        ghost.DetectCollisions = false;
        scene.Run(5);

        Assert.Equal(1, floorEvents.Count("exit"));
        Assert.True(ghost.Velocity.Y < -0.5f, $"the ghost should be falling, its velocity is {ghost.Velocity}");
        // The ray starts 3 m above the ghost's centre and follows it down, so it meets the ghost's
        // top wherever the fall has taken it.
        Assert.True(Platform.Physics.Physics.Raycast(ghost.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ghost, hit.Rigidbody);
    }

    [Fact]
    public void A_capped_depenetration_pushes_an_overlapping_body_out_slowly()
    {
        using var scene = Create();
        scene.Floor();
        // With its centre at 0.1 the unit box reaches 0.4 m into the floor, and so does the fast
        // one; only the cap differs between them.
        var slow = scene.Body("slow", new Vector3(0, 0.1f, 0), Vector3.One, gravity: true);
        slow.MaxDepenetrationVelocity = 1f;
        var fast = scene.Body("fast", new Vector3(3, 0.1f, 0), Vector3.One, gravity: true);

        scene.Run(3);

        // The bound of 1.3 leaves some room above the cap of 1; being over zero shows that the
        // body is moving out despite gravity.
        Assert.True(slow.Velocity.Y is > 0f and < 1.3f, $"capped at about 1 m/s, got {slow.Velocity.Y}");
        Assert.True(fast.Velocity.Y > slow.Velocity.Y * 1.5f, $"uncapped pushes harder: {fast.Velocity.Y} against {slow.Velocity.Y}");
    }
}
