/*
 * Steps small physics scenes and checks which trigger and contact events the objects in them
 * receive. A test places bodies and trigger boxes, adds Recorder components to the objects it
 * watches, advances the scene with Run, then reads the recorded strings, which join the kind of
 * event to the other object's name, as in "trigger-enter gate". Recorders go on before the steps
 * under test, because events raised earlier would be missing from their lists. Step counts have to
 * cover the distance a body travels divided by its speed.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>
    /// With gravity off the velocity stays constant until something solid is hit, so arrival times
    /// follow from the start position, the speed and the 0.5 m radius. The object's name matters
    /// too: it appears in an expected event string.
    /// </summary>
    private static Rigidbody Ball(PhysicsScene scene, Vector3 position, Vector3 velocity)
    {
        var obj = new SceneObject("ball");
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// The gate fills z 4 to 6 and the ball's radius is 0.5 m, so the two overlap while the ball's
    /// centre goes from 3.5 to 6.5. At 5 m/s that is from 0.7 s to 1.3 s, and the 80 steps must
    /// outlast it for the exit to be raised.
    /// </summary>
    [Fact]
    public void A_body_passing_through_a_trigger_raises_enter_once_and_exit_once_on_both_sides()
    {
        using var scene = Create();
        var gate = scene.StaticBox("gate", new Vector3(0, 0, 5), new Vector3(4, 4, 2), layer: 8, trigger: true);
        var gateEvents = gate.AddComponent<Recorder>();
        var ball = Ball(scene, Vector3.Zero, new Vector3(0, 0, 5));
        var ballEvents = ball.SceneObject.AddComponent<Recorder>();

        scene.Run(80);

        Assert.Equal(1, gateEvents.Count("trigger-enter"));
        Assert.Equal(1, gateEvents.Count("trigger-exit"));
        Assert.True(gateEvents.Count("trigger-stay") > 5);
        Assert.Equal(new[] { "trigger-enter gate", "trigger-exit gate" }, ballEvents.Events.FindAll(e => !e.Contains("stay")));
        // Solid contacts are recorded as "enter" and triggers as "trigger-enter", so this prefix
        // matches solid contacts alone. Together with the unchanged velocity below it shows that
        // the gate did not push the ball.
        Assert.Empty(ballEvents.Events.FindAll(e => e.StartsWith("enter")));
        Near(new Vector3(0, 0, 5), ball.Velocity, 1e-3f);
    }

    // A 4 m trigger box, upright or turned 45° about y, around its object or 3 m ahead of it, and a ball of 0.2 m:
    // wholly inside, across a face, or outside, where a box that ignored the turn or the offset would hold it.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]        // deep inside an upright box
    [InlineData(0f, 0f, 1.9f, 0f, true)]      // across its face
    [InlineData(0f, 0f, 2.3f, 0f, false)]     // just outside it
    [InlineData(45f, 0f, 1.6f, 1.6f, false)]  // outside the turned box, inside its unturned place
    [InlineData(45f, 0f, 0.5f, 0.5f, true)]   // inside the turned box
    [InlineData(0f, 3f, 0f, 0f, false)]       // outside a box centred ahead, inside one around the object
    [InlineData(0f, 3f, 0f, 3f, true)]        // inside the box centred ahead
    public void A_trigger_box_reports_what_lies_in_it_not_what_lies_in_its_bounds(float yawDegrees, float centerZ, float x, float z, bool inside)
    {
        // In the case turned by 45° with the ball at (1.6, 1.6), the centre lies (1.6 + 1.6) / √2
        // ≈ 2.26 m out along a turned axis. The face is at 2 m, so the gap of 0.26 m exceeds the
        // 0.2 m radius, while an unturned box would hold the point.
        using var scene = Create();
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        zone.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, centerZ);
        var zoneEvents = zone.AddComponent<Recorder>();
        var pebble = new SceneObject("pebble");
        pebble.Transform.Position = new Vector3(x, 0, z);
        pebble.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = pebble.AddComponent<Rigidbody>();
        body.UseGravity = false;

        scene.Run(5);

        Assert.Equal(inside ? 1 : 0, zoneEvents.Count("trigger-enter"));
        Assert.Equal(0, zoneEvents.Count("trigger-exit"));
    }

    [Fact]
    public void Nothing_but_a_dynamic_body_sets_off_a_trigger()
    {
        using var scene = Create();
        scene.Floor();
        var item = scene.Body("item", new Vector3(0, 0.4f, 0), Vector3.One);
        item.IsKinematic = true;
        item.GetComponent<BoxCollider>()!.IsTrigger = true;
        var itemEvents = item.SceneObject.AddComponent<Recorder>();
        // The wall fills z 0 to 1 and the item z -0.5 to 0.5, so they overlap from the first step.
        // The empty list after ten steps therefore shows that static geometry inside a trigger is
        // not reported.
        var wall = scene.StaticBox("wall", new Vector3(0, 0.5f, 0.5f), Vector3.One);

        scene.Run(10);
        Assert.Empty(itemEvents.Events);

        // The ball touches the item's face at z -0.5 once its centre reaches -1, 2 m or 0.5 s from
        // its start. Its event has to be the very first in the list, so the wall stays unreported
        // during this run as well.
        var ball = Ball(scene, new Vector3(0, 0.5f, -3), new Vector3(0, 0, 4));
        scene.Run(30);
        Assert.Equal(1, itemEvents.Count("trigger-enter"));
        Assert.Equal("trigger-enter ball", itemEvents.Events[0]);
        Assert.NotNull(wall);
        Assert.NotNull(ball);
    }

    [Fact]
    public void A_trigger_made_solid_in_its_enter_callback_is_hit_afterwards()
    {
        using var scene = Create();
        var item = scene.Body("item", new Vector3(0, 0, 3), Vector3.One);
        item.IsKinematic = true;
        var collider = item.GetComponent<BoxCollider>()!;
        collider.IsTrigger = true;
        var itemEvents = item.SceneObject.AddComponent<Recorder>();
        // Both flags change while the enter event is being delivered: the item becomes dynamic and
        // solid with the ball already touching it. Later steps must then treat the same pair as a
        // solid contact, which gives the ball its "enter" and the item its velocity.
        itemEvents.OnTrigger = _ =>
        {
            item.IsKinematic = false;
            collider.IsTrigger = false;
        };
        var ball = Ball(scene, Vector3.Zero, new Vector3(0, 0, 6));
        var ballEvents = ball.SceneObject.AddComponent<Recorder>();

        scene.Run(40);

        Assert.Equal(1, itemEvents.Count("trigger-enter"));
        Assert.Equal(1, ballEvents.Count("enter"));
        Assert.True(item.Velocity.Z > 0.5f, $"the woken item should be knocked along, its velocity is {item.Velocity}");
    }

    /// <summary>
    /// The car has a body but no collider, and the bumper a collider but no body. The bumper's box
    /// attaches to the body of its parent, so one overlap is reported on both objects, once on
    /// each.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_child_collider_reaches_the_collider_object_and_the_body_object()
    {
        using var scene = Create();
        var car = new SceneObject("car");
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);
        var bumper = new SceneObject("bumper");
        bumper.Transform.SetParent(car.Transform, false);
        bumper.AddComponent<BoxCollider>();
        var carEvents = car.AddComponent<Recorder>();
        var bumperEvents = bumper.AddComponent<Recorder>();
        scene.StaticBox("jump", new Vector3(0, 0, 4), new Vector3(4, 4, 1), layer: 8, trigger: true);

        scene.Run(40);

        Assert.Equal(1, carEvents.Count("trigger-enter"));
        Assert.Equal(1, bumperEvents.Count("trigger-enter"));
        Assert.Same(body, bumper.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_trigger_moved_onto_a_sleeping_body_wakes_no_one_but_reports_the_overlap()
    {
        using var scene = Create();
        scene.Floor();
        var crate = scene.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        // The crate has to be asleep before the zone exists; otherwise the last assertion could
        // not tell staying asleep from never having slept.
        scene.Run(150);
        Assert.True(crate.IsSleeping);
        var zone = scene.StaticBox("zone", new Vector3(10, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneEvents = zone.AddComponent<Recorder>();
        scene.Run(2);

        zone.Transform.Position = new Vector3(0, 1, 0);
        scene.Run();

        // Comparing the whole list also rules out events from the two steps the zone spent 10 m
        // away.
        Assert.Equal(new[] { "trigger-enter crate" }, zoneEvents.Events);
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void Turning_a_trigger_off_or_deactivating_the_body_inside_raises_exit()
    {
        using var scene = Create();
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        var zoneEvents = zone.AddComponent<Recorder>();
        var first = Ball(scene, Vector3.Zero, Vector3.Zero);
        var second = Ball(scene, new Vector3(2, 0, 0), Vector3.Zero);
        scene.Run(2);
        Assert.Equal(2, zoneEvents.Count("trigger-enter"));

        // Running totals: both balls enter (2 enters), the deactivated first one leaves (1 exit),
        // switching the collider off releases the second (2 exits), and switching it on again
        // takes back only the second (3 enters).
        first.SceneObject.SetActive(false);
        scene.Run();
        Assert.Equal(1, zoneEvents.Count("trigger-exit"));

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        // The scene must be stepped while the collider is off, so that its absence is noticed
        // before it returns.
        scene.Run();
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        scene.Run();
        Assert.Equal(2, zoneEvents.Count("trigger-exit"));
        Assert.Equal(3, zoneEvents.Count("trigger-enter"));
        Assert.NotNull(second);
    }
}
