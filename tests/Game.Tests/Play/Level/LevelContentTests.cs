using System.Numerics;
using CarLab;
using Game.GameEvent;
using Game.Obstacle;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Level;

/// <summary>Whole scripted runs on the shipped levels: how the lip, the crash zone and the obstacles play.</summary>
public class LevelContentTests
{
    // Releases just before the jump point: the car reaches it slowly, leaves the lip at a crawl or falls back onto it.
    [Theory]
    [InlineData(1, "down@0.5,up@8.0")]
    [InlineData(1, "down@0.5,up@8.1")]
    [InlineData(1, "down@0.5,up@8.3")]
    [InlineData(2, "down@0.5,up@8.9")]
    [InlineData(2, "down@0.5,up@9.0")]
    [InlineData(2, "down@0.5,up@9.2")]
    public void A_weak_launch_still_lands_in_the_crash_zone_and_stops(int level, string script)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level, MaxSeconds = 60f }, TouchScript.Parse(script));
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.NotNull(result.LaunchTime);
        Assert.InRange(result.LaunchVelocity!.Value, 0.01f, 8f);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_held_run_wakes_several_obstacles_pays_each_once_and_a_scene_reset_stands_them_frozen_where_they_were(int level)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level }, TouchScript.Parse("down@0.5"));
        var bodies = SceneObstacleBodies();
        var recorded = bodies.ToDictionary(b => b, b => (b.Transform.Parent, b.Transform.LocalPosition, b.Transform.LocalRotation));
        var rewards = 0;
        Framework.EventComponent.Subscribe(OnShowCollideObstaclesRewardEventArgs.UniqueId, (_, e) => rewards += e is OnShowCollideObstaclesRewardEventArgs ? 1 : 0);
        var obstaclesHit = new HashSet<SceneObject>();
        var hits = 0;
        run.Car.SubscribeEntityInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnCarCollisionEnterEventArgs { collision.OtherObject: { Layer: GameLayer.InteractiveObstacle } other })
            {
                hits++;
                obstaclesHit.Add(other);
            }
        });

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var woken = Obstacles().Count(o => o is BreakableItemGroup { IsActive: true } or CollideInteractiveItem { IsActive: true });
        Assert.True(woken >= 2, $"{woken} obstacles woke");
        // The car hits some obstacles more than once; each pays for its first hit only.
        Assert.True(obstaclesHit.Count >= 2, $"{obstaclesHit.Count} obstacles hit");
        Assert.True(hits > obstaclesHit.Count, "some obstacle was hit twice");
        Assert.Equal(obstaclesHit.Count, rewards);
        Assert.Contains(bodies, b => Vector3.Distance(b.Transform.LocalPosition, recorded[b].LocalPosition) > 1f);

        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(static e => e.OnSceneReset());

        Assert.All(Obstacles(), o => Assert.False(o is BreakableItemGroup { IsActive: true } or CollideInteractiveItem { IsActive: true }));
        foreach (var body in bodies)
        {
            var (parent, position, rotation) = recorded[body];
            Assert.Same(parent, body.Transform.Parent);
            Assert.Equal(position, body.Transform.LocalPosition);
            Assert.Equal(rotation, body.Transform.LocalRotation);
            Assert.True(body.IsKinematic, $"{body.Name} waits frozen");
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
    }

    [Fact]
    public void The_two_levels_are_different_places()
    {
        var ramps = new List<(float LipHeight, float Finish, int Obstacles)>();
        foreach (var level in new[] { 1, 2 })
        {
            using var run = new LabRun(new LabOptions { LevelNumber = level }, TouchScript.NoTouch);
            var parameters = SceneParameters.Current!;
            ramps.Add((parameters.JumpPointParameter.JumpPointCollider!.Transform.Position.Y,
                parameters.EndArea!.Transform.Position.Z, SceneObstacleBodies().Count));
            Assert.True(SceneObstacleBodies().Count >= 20, $"level {level} has {SceneObstacleBodies().Count} obstacle bodies");
        }
        Assert.NotEqual(ramps[0].LipHeight, ramps[1].LipHeight);
        Assert.True(ramps[1].Finish > ramps[0].Finish, "the second level's finish lies farther out");
        Assert.NotEqual(ramps[0].Obstacles, ramps[1].Obstacles);
    }

    /// <summary>Every body the level's resettable groups put back.</summary>
    private static List<Rigidbody> SceneObstacleBodies()
    {
        var bodies = new List<Rigidbody>();
        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e =>
        {
            if (e is ResettableRigidbogyGroup group)
                foreach (var body in group.RigidbodiesHandle.Rigidbodies)
                    if (body.Exists())
                        bodies.Add(body);
        });
        return bodies;
    }

    private static List<ISceneElementOnSceneReset> Obstacles()
    {
        var elements = new List<ISceneElementOnSceneReset>();
        SceneElementSystem.FilterElementByInterfaceNonAlloc(elements);
        return elements;
    }
}
