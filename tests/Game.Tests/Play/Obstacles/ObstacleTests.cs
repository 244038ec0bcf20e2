/*
 * Checks how breakable stacks and collide-to-wake barrels move between waiting, awake and reset.
 * The tests take their objects by path from the scene that ObstacleWorld loads, wake them by
 * dropping balls, and call ResetScene to send them back. Simulation advances only through Run and
 * DropBall, so asserts placed straight after a reset see the state the reset itself left. The last
 * test works on a RigidbodiesHandle directly, without the scene-wide reset.
 */
using System.Numerics;
using Game.Obstacle;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Obstacles;

public class ObstacleTests
{
    [Fact]
    public void A_stack_waits_frozen_wakes_on_contact_and_after_a_reset_stands_frozen_at_its_recorded_poses_ready_to_wake()
    {
        using var world = new ObstacleWorld();
        var group = world.Find<BreakableItemGroup>("Stack");
        var crates = new[] { world.Find<Rigidbody>("Stack/Crate1"), world.Find<Rigidbody>("Stack/Crate2") };
        // The tuples hold copies of the poses, so later movement of the crates cannot change what
        // they are compared with.
        var recorded = crates.Select(c => (c.Transform.LocalPosition, c.Transform.LocalRotation, c.Transform.LocalScale)).ToArray();
        AssertWaiting(group, crates);

        world.Run(1f);
        // The crates overlap slightly: Crate1 ends at y 1.0, while Crate2, 1.2 high around y 1.5,
        // begins at 0.9. Free bodies would be pushed apart within this second, so an unchanged
        // position shows they are frozen.
        Assert.Equal(recorded[1].LocalPosition, crates[1].Transform.LocalPosition);

        // The trigger reaches from y 0 to 4 and the ball starts at y 7 with radius 0.5, so it
        // begins outside and has to fall in.
        world.DropBall(0.3f, 7f, 2f);
        Assert.True(group.IsActive);
        Assert.All(crates, c =>
        {
            Assert.False(c.IsKinematic);
            Assert.True(c.SceneObject.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(1f, c.MaxDepenetrationVelocity);
        });
        Assert.True(Vector3.Distance(recorded[1].LocalPosition, crates[1].Transform.LocalPosition) > 0.3f, "the ball knocked the top crate away");

        // Knock a crate out of its group as a scattered part would hang, then reset.
        crates[0].Transform.SetParent(null);
        crates[0].Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Parent, scale and velocity are each spoiled on purpose, because the reset has to restore
        // all three and not only the position.
        crates[0].Velocity = new Vector3(3f, 0f, 0f);
        ObstacleWorld.ResetScene();

        AssertWaiting(group, crates);
        for (var i = 0; i < crates.Length; i++)
        {
            Assert.Same(group.Transform, crates[i].Transform.Parent);
            Assert.Equal(recorded[i].LocalPosition, crates[i].Transform.LocalPosition);
            Assert.Equal(recorded[i].LocalRotation, crates[i].Transform.LocalRotation);
            Assert.Equal(recorded[i].LocalScale, crates[i].Transform.LocalScale);
            Assert.Equal(Vector3.Zero, crates[i].Velocity);
            Assert.True(crates[i].IsSleeping);
        }

        // The first ball rests on the ground beside the stack, still inside its trigger: the stack waits.
        world.Run(1f);
        Assert.False(group.IsActive);
        Assert.Equal(recorded[1].LocalPosition, crates[1].Transform.LocalPosition);
        // A second ball brings a new entry into the trigger, which the resting first ball does
        // not.
        world.DropBall(0.3f, 7f, 2f);
        Assert.True(group.IsActive);
        Assert.False(crates[1].IsKinematic);
    }

    [Fact]
    public void A_barrel_is_a_frozen_trigger_until_entered_turns_solid_and_free_and_after_a_reset_waits_again()
    {
        using var world = new ObstacleWorld();
        var item = world.Find<CollideInteractiveItem>("Barrel");
        var body = world.Find<Rigidbody>("Barrel");
        var collider = world.Find<BoxCollider>("Barrel");
        Assert.True(body.IsKinematic);
        // The scene data does not mark the barrel's collider as a trigger, so this state comes
        // from the item itself.
        Assert.True(collider.IsTrigger);
        Assert.False(item.IsActive);

        var ball = world.DropBall(8f, 5f, 2f);
        Assert.True(item.IsActive);
        Assert.False(body.IsKinematic);
        Assert.False(collider.IsTrigger);
        // The barrel's top is at about y 1, so a ball of radius 0.5 lying on it has its centre
        // near 1.5, and one that fell through to the ground near 0.5. The limit of 0.9 separates
        // the two.
        Assert.True(ball.Transform.Position.Y > 0.9f, "the solid barrel stops the ball instead of letting it through");

        // The ball has to be gone, with a few frames run, before the reset turns the barrel back
        // into a trigger; otherwise it could touch the waiting barrel and blur the result.
        EngineObject.Destroy(ball.SceneObject);
        world.Run(0.1f);
        ObstacleWorld.ResetScene();
        Assert.True(body.IsKinematic);
        Assert.True(collider.IsTrigger);
        Assert.False(item.IsActive);

        world.DropBall(8f, 5f, 2f);
        Assert.True(item.IsActive);
    }

    [Fact]
    public void Obstacles_set_to_wake_without_a_trigger_are_physical_from_the_start_and_refuse_a_trigger()
    {
        using var world = new ObstacleWorld();
        var group = world.Find<BreakableItemGroup>("LooseStack");
        var crate = world.Find<Rigidbody>("LooseStack/Crate");
        var item = world.Find<CollideInteractiveItem>("LooseBarrel");
        Assert.False(crate.IsKinematic);
        Assert.True(world.Find<BoxCollider>("LooseStack/Crate").Enabled);
        Assert.False(world.Find<Rigidbody>("LooseBarrel").IsKinematic);
        Assert.False(world.Find<BoxCollider>("LooseBarrel").IsTrigger);

        // The handler is called directly because the loose obstacles have no trigger collider in
        // the scene that could raise it. The ground's collider is just an argument.
        var groupError = Assert.Throws<InvalidOperationException>(() => group.OnTriggerEnter(world.Find<BoxCollider>("Ground")));
        Assert.Equal("障碍LooseStack设置为了不通过trigger开启，但是仍然开启了trigger碰撞体，需要关闭或删掉trigger collider组件", groupError.Message);
        var itemError = Assert.Throws<InvalidOperationException>(() => item.OnTriggerEnter(world.Find<BoxCollider>("Ground")));
        Assert.StartsWith("障碍LooseBarrel设置", itemError.Message);

        // For these obstacles the reset must return to the physical state, not to the frozen one
        // the other obstacles wait in.
        ObstacleWorld.ResetScene();
        Assert.False(crate.IsKinematic);
        Assert.False(world.Find<BoxCollider>("LooseBarrel").IsTrigger);
    }

    [Fact]
    public void A_reset_skips_a_body_destroyed_since_the_record_and_restores_the_others()
    {
        using var world = new ObstacleWorld();
        var crates = new[] { world.Find<Rigidbody>("Stack/Crate1"), world.Find<Rigidbody>("Stack/Crate2") };
        var handle = new RigidbodiesHandle();
        handle.RecordRigidbodies(crates);
        var start = crates[1].Transform.LocalPosition;
        crates[1].Transform.LocalPosition = start + new Vector3(0f, 3f, 0f);
        // DestroyImmediate removes the object at once, so the reset below, with no frame in
        // between, already meets a dead body in its record.
        EngineObject.DestroyImmediate(crates[0].SceneObject);

        var restored = new List<Rigidbody>();
        handle.ResetRigidbodies(restored.Add);

        // The callback receives only the bodies that were restored, so the destroyed crate must
        // not appear in the list.
        Assert.Equal([crates[1]], restored);
        Assert.Equal(start, crates[1].Transform.LocalPosition);
    }

    /// <summary>
    /// Waiting means kinematic crates with their own colliders switched off; contact is then
    /// noticed by the trigger box on the group's object.
    /// </summary>
    private static void AssertWaiting(BreakableItemGroup group, Rigidbody[] crates)
    {
        Assert.False(group.IsActive);
        Assert.All(crates, c =>
        {
            Assert.True(c.IsKinematic);
            Assert.False(c.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        });
    }
}
