/*
 * Throws a sphere at a trigger box and a wall in a physics world and checks what collision and
 * trigger listeners, registered through an entity component, are told. The constructor builds the
 * scene on the world made by the field initialiser; a test then registers listeners on the shared
 * ball, usually calls Launch, and reads the calls list that those listeners filled. Order in that
 * list matters, since several tests compare it as a whole. The test framework makes a new instance
 * for each test, so the world, ball and list start fresh, and Dispose takes the world down
 * afterwards.
 */
using System.Numerics;
using Game.Entity;
using Game.Entity.EventDispatcher;
using Game.GameEvent;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;

namespace Game.Tests.Core.Entity.Dispatchers;

public sealed class DispatcherTests : IDisposable
{
    // One fixed step per frame, so a frame is one physics step.
    private readonly CoreWorld world = new(withSystemEntry: false, frameSeconds: Time.FixedStep);
    private readonly Registrar component = new();
    private readonly List<string> calls = new();
    private readonly Rigidbody ball;

    public DispatcherTests()
    {
        // The wall's near face lies at z = 3 - 0.5 = 2.5, so the ball with radius 0.5 touches it
        // when its centre reaches z = 2.
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        // The gate spans z = 1.25 to 1.75, so the ball starts to overlap it at z = 0.75, before it
        // reaches the wall. Being a trigger, it lets the ball pass.
        var gate = new SceneObject("gate") { Layer = 8 };
        gate.Transform.Position = new Vector3(0, 0, 1.5f);
        var gateBox = gate.AddComponent<BoxCollider>();
        gateBox.Size = new Vector3(4, 4, 0.5f);
        gateBox.IsTrigger = true;

        var obj = new SceneObject("ball");
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        ball = obj.AddComponent<Rigidbody>();
        // Without gravity the ball flies straight along z instead of dropping below the boxes,
        // which reach 2 units down.
        ball.UseGravity = false;
    }

    public void Dispose() => world.Dispose();

    private sealed class Registrar : EntityComponentBase
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        public override int ID => UniqueId;
    }

    /// <summary>
    /// Returns a new delegate on each call, even for the same name, so a test that wants to
    /// unregister a listener must keep the instance it registered. A listener named "hit" writes
    /// "hit: ball hit wall".
    /// </summary>
    private Action<Rigidbody, Collision> OnHit(string name) => (body, collision) => calls.Add($"{name}: {body.Name} hit {collision.OtherObject.Name}");

    private void Launch(int frames = 60)
    {
        // At 6 units per second the 2 units to the wall take a third of a second. The velocity is
        // set again here because an earlier launch ended at the wall.
        ball.Velocity = new Vector3(0, 0, 6);
        world.RunFrames(frames);
    }

    /// <summary>
    /// T may be a base class, which then counts the dispatchers of every derived kind on the ball.
    /// </summary>
    private int Dispatchers<T>() where T : class => ball.SceneObject.GetComponents<T>().Count;

    [Fact]
    public void A_registered_listener_gets_the_body_and_the_collision_and_a_double_registration_is_called_twice_until_removed_once()
    {
        var hit = OnHit("hit");
        component.RegisterOnCollisionEnterEvent(ball, hit);
        component.RegisterOnCollisionEnterEvent(ball, hit);
        // Two registrations minus one removal leave one call. The dispatcher count below shows
        // that both registrations shared one component.
        component.UnRegisterOnCollisionEnterEvent(ball, hit);

        Launch();

        Assert.Equal(new[] { "hit: ball hit wall" }, calls);
        Assert.Equal(1, Dispatchers<OnCollisionEnterEventDispatcher>());
    }

    [Fact]
    public void A_trigger_listener_gets_the_other_collider()
    {
        component.RegisterOnTriggerEnterEvent(ball, (body, other) => calls.Add($"{body.Name} entered {other.Name}"));

        Launch();

        Assert.Equal(new[] { "ball entered gate" }, calls);
    }

    [Fact]
    public void Unregistering_where_there_is_no_dispatcher_or_no_body_does_nothing_and_adds_none()
    {
        // The ball has no dispatcher yet and this delegate was never registered, so the call must
        // not create a dispatcher just to search it.
        component.UnRegisterOnCollisionExitEvent(ball, OnHit("never"));
        component.RegisterOnTriggerStayEvent(null, (_, _) => { });
        component.UnRegisterOnTriggerStayEvent(null, (_, _) => { });

        Assert.Equal(0, Dispatchers<EntityComponentEngineCallbackEventDispatcherBase>());
    }

    [Fact]
    public void A_listener_that_unregisters_itself_is_not_called_for_later_contacts()
    {
        // Declared before the lambda is assigned, so that the lambda can name itself when it
        // unregisters.
        Action<Rigidbody, Collision>? once = null;
        once = (_, _) =>
        {
            calls.Add("once");
            component.UnRegisterOnCollisionStayEvent(ball, once!);
        };
        component.RegisterOnCollisionStayEvent(ball, once);
        component.RegisterOnCollisionStayEvent(ball, (_, _) => calls.Add("stay"));

        ball.Velocity = new Vector3(0, 0, 6);
        world.RunFrames(30);
        // The first run brings the ball to the wall; this slower push presses it there again,
        // giving further stay contacts in which a listener that failed to leave would show up.
        ball.Velocity = new Vector3(0, 0, 1);
        world.RunFrames(10);

        Assert.Equal("once", calls[0]);
        Assert.Single(calls, "once");
        Assert.True(calls.Count(c => c == "stay") > 1);
    }

    [Fact]
    public void A_listener_registered_after_an_emptied_entry_was_unlinked_reuses_it_at_the_end_without_allocating()
    {
        // Both delegates are made ahead of the measurement, so their own allocation is not counted
        // against the registration.
        var first = OnHit("first");
        var third = OnHit("third");
        component.RegisterOnCollisionEnterEvent(ball, first);
        component.RegisterOnCollisionEnterEvent(ball, OnHit("second"));
        component.UnRegisterOnCollisionEnterEvent(ball, first);
        // Removal alone only empties the entry; this dispatch walks the listeners and unlinks it,
        // which makes it available for the next registration.
        Launch();
        calls.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        component.RegisterOnCollisionEnterEvent(ball, third);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The ball goes back to the start so that it meets the wall anew and raises a second enter
        // event.
        ball.Position = Vector3.Zero;
        Launch();

        Assert.Equal(0, bytes);
        Assert.Equal(new[] { "second: ball hit wall", "third: ball hit wall" }, calls);
        Assert.Equal(2, ball.SceneObject.GetComponent<OnCollisionEnterEventDispatcher>()!.ListenerEntryCount);
    }

    [Fact]
    public void A_dispatcher_left_without_listeners_goes_when_its_object_is_disabled_and_a_new_registration_makes_a_new_one()
    {
        var hit = OnHit("first");
        component.RegisterOnCollisionEnterEvent(ball, hit);
        var first = ball.SceneObject.GetComponent<OnCollisionEnterEventDispatcher>();
        component.UnRegisterOnCollisionEnterEvent(ball, hit);

        // The dispatcher has just lost its last listener, so disabling the object is what triggers
        // its removal.
        ball.SceneObject.SetActive(false);
        // Registered again in the same frame, before the emptied dispatcher is gone: the registration must not be lost.
        component.RegisterOnCollisionEnterEvent(ball, OnHit("second"));
        ball.SceneObject.SetActive(true);
        Launch();

        Assert.True(first!.IsDestroyed);
        Assert.Equal(1, Dispatchers<OnCollisionEnterEventDispatcher>());
        Assert.Equal(new[] { "second: ball hit wall" }, calls);
    }

    [Fact]
    public void A_dispatcher_that_still_has_listeners_stays_on_a_deactivated_object()
    {
        component.RegisterOnCollisionEnterEvent(ball, OnHit("kept"));

        ball.SceneObject.SetActive(false);
        // A frame passes while the object is inactive, so a removal put off to the end of the
        // frame would have happened before the launch.
        world.RunFrames(1);
        ball.SceneObject.SetActive(true);
        Launch();

        Assert.Equal(new[] { "kept: ball hit wall" }, calls);
    }

    [Fact]
    public void A_listener_that_deactivates_the_body_mid_dispatch_leaves_the_rest_of_that_dispatch_intact()
    {
        var first = OnHit("first");
        component.RegisterOnCollisionEnterEvent(ball, (body, collision) =>
        {
            calls.Add("hider");
            // Removes a listener whose turn in the running dispatch has not come yet: it must be
            // skipped, while "last" behind it is still called although the object is now inactive.
            component.UnRegisterOnCollisionEnterEvent(ball, first);
            body.SceneObject.SetActive(false);
        });
        component.RegisterOnCollisionEnterEvent(ball, first);
        component.RegisterOnCollisionEnterEvent(ball, OnHit("last"));

        Launch();

        Assert.Equal(new[] { "hider", "last: ball hit wall" }, calls);
        Assert.Empty(world.Errors());
        // Three registrations minus the removed one leave the entries of the hider and "last".
        Assert.Equal(2, ball.SceneObject.GetComponent<OnCollisionEnterEventDispatcher>()!.ListenerEntryCount);
    }

    [Fact]
    public void The_car_collision_record_carries_the_contact_through_an_inner_delivery_and_lets_go_of_it_after()
    {
        var inner = new EventPool<GameEventArgs>(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
        OnCarCollisionEnterEventArgs? record = null;
        inner.Subscribe(OnCarCollisionEnterEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnCarCollisionEnterEventArgs hit)
                calls.Add("inner: " + hit.collision!.OtherObject.Name);
        });
        component.RegisterOnCollisionEnterEvent(ball, (_, collision) =>
        {
            record = OnCarCollisionEnterEventArgs.Create(collision);
            // FireNow delivers before it returns, so the inner subscriber reads the collision
            // while the outer callback is still running.
            inner.FireNow(component, record);
        });

        Launch();

        Assert.Equal(new[] { "inner: wall" }, calls);
        // The record was released after its delivery, which cleared the collision, while its class
        // id can still be read.
        Assert.Null(record!.collision);
        Assert.Equal(OnCarCollisionEnterEventArgs.UniqueId, record.Id);
    }
}
