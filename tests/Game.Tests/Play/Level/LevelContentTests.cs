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
    /// <summary>Every level of the Level table.</summary>
    public static TheoryData<int> Levels() => new(LabLevels.Read());

    /// <summary>Every level with each of a few launch speeds, m/s.</summary>
    public static TheoryData<int, float> LevelsAndCrawlSpeeds()
    {
        var data = new TheoryData<int, float>();
        foreach (var level in LabLevels.Read())
            foreach (var speed in new[] { 0.5f, 1f, 2f, 3f })
                data.Add(level, speed);
        return data;
    }

    // The later the touch is released before the jump point, the faster the car reaches it. Just past the
    // latest release that leaves the car short of the jump point, it is launched slowly and tips over the
    // lip's edge or falls back onto it: every one of those launches still ends with a stop.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_weak_launch_still_ends_with_a_stop(int level)
    {
        var (_, launched) = LatestReleaseShortOfTheJumpPoint(level);
        var weak = 0;
        for (var release = launched; release < launched + 0.5f; release += 0.025f)
        {
            var result = Release(level, release);
            Assert.Empty(result.Errors);
            Assert.NotNull(result.LaunchTime);
            Assert.True(result.StopTime is not null,
                $"level {level}, release at {release:0.000} s: launched at {result.LaunchVelocity} m/s, ended in {result.FinalPhase} without a stop");
            if (result.LaunchVelocity < 5f)
                weak++;
        }
        Assert.True(weak >= 2, $"{weak} launches under 5 m/s were tried");
    }

    // The launch of a held run, slowed at the jump point to a crawl: the car leaves from where every launch
    // leaves, at the speed a late release would give it, and must still come down and stop.
    [Theory]
    [MemberData(nameof(LevelsAndCrawlSpeeds))]
    public void A_launch_at_a_crawl_ends_with_a_stop(int level, float speed)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level, MaxSeconds = 40f, RecordSamples = false }, TouchScript.Parse("down@0.5,up@L+0"));
        var direction = SceneParameters.Current!.JumpPointParameter.RushOutSpeedDir;
        Framework.EventComponent.Subscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, (_, _) => run.Car.Rigidbody.Velocity = direction * speed);

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.True(MathF.Abs(result.LaunchVelocity!.Value - speed) < 0.01f, $"launched at {result.LaunchVelocity} m/s");
        Assert.True(result.StopTime is not null,
            $"level {level}: launched at {speed} m/s, ended in {result.FinalPhase} without a stop");
        Assert.True(result.StopTime - result.LaunchTime < 15f, $"the stop came {result.StopTime - result.LaunchTime} s after the launch");
    }

    /// <summary>Bisects the release time: the latest found that leaves the car short of the jump point, and the earliest that launches it.</summary>
    private static (float ShortOf, float Launched) LatestReleaseShortOfTheJumpPoint(int level)
    {
        float shortOf = 7f, launched = 12f;
        for (var i = 0; i < 8; i++)
        {
            var middle = (shortOf + launched) / 2f;
            if (Release(level, middle).LaunchTime is null)
                shortOf = middle;
            else
                launched = middle;
        }
        return (shortOf, launched);
    }

    private static LabResult Release(int level, float seconds)
    {
        var script = TouchScript.Parse(FormattableString.Invariant($"down@0.5,up@{seconds:0.0000}"));
        using var run = new LabRun(new LabOptions { LevelNumber = level, MaxSeconds = 60f, RecordSamples = false }, script);
        return run.RunToEnd();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_held_run_wakes_several_obstacles_pays_each_once_and_a_scene_reset_stands_them_frozen_where_they_were(int level)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level }, TouchScript.Parse("down@0.5"));
        var bodies = SceneObstacleBodies();
        var recorded = bodies.ToDictionary(b => b, b => (b.Transform.Parent, b.Transform.LocalPosition, b.Transform.LocalRotation));
        var rewards = 0;
        Framework.EventComponent.Subscribe(OnShowCollideObstaclesRewardEventArgs.UniqueId, (_, e) => rewards += e is OnShowCollideObstaclesRewardEventArgs ? 1 : 0);
        var obstaclesHit = new HashSet<SceneObject>();
        run.Car.SubscribeEntityInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnCarCollisionEnterEventArgs { collision.OtherObject: { Layer: GameLayer.InteractiveObstacle } other })
            {
                obstaclesHit.Add(other);
            }
        });

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var woken = Obstacles().Count(o => o is BreakableItemGroup { IsActive: true } or CollideInteractiveItem { IsActive: true });
        Assert.True(woken >= 2, $"{woken} obstacles woke");
        // Each obstacle pays for its first hit only, however often the car strikes it.
        Assert.True(obstaclesHit.Count >= 2, $"{obstaclesHit.Count} obstacles hit");
        Assert.Equal(obstaclesHit.Count, rewards);
        Assert.Contains(bodies, b => Vector3.Distance(b.Transform.LocalPosition, recorded[b].LocalPosition) > 1f);

        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(static e => e.OnSceneReset());

        Assert.All(Obstacles(), o => Assert.False(o is BreakableItemGroup { IsActive: true } or CollideInteractiveItem { IsActive: true }));
        foreach (var body in bodies)
        {
            var (parent, position, rotation) = recorded[body];
            Assert.Same(parent, body.Transform.Parent);
            Assert.True(Vector3.Distance(position, body.Transform.LocalPosition) < 1e-4f, $"{body.Name} at {body.Transform.LocalPosition}, recorded {position}");
            Assert.True(MathX.Angle(rotation, body.Transform.LocalRotation) < 0.01f, $"{body.Name} turned");
            Assert.True(body.IsKinematic, $"{body.Name} waits frozen");
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
    }

    [Fact]
    public void Every_level_is_a_different_place_with_its_finish_farther_out_than_the_one_before()
    {
        var levels = LabLevels.Read();
        var ramps = new List<(float LipHeight, float Finish, int Obstacles)>();
        foreach (var level in levels)
        {
            using var run = new LabRun(new LabOptions { LevelNumber = level }, TouchScript.NoTouch);
            var parameters = SceneParameters.Current!;
            ramps.Add((parameters.JumpPointParameter.JumpPointCollider!.Transform.Position.Y,
                parameters.EndArea!.Transform.Position.Z, SceneObstacleBodies().Count));
            Assert.True(SceneObstacleBodies().Count >= 20, $"level {level} has {SceneObstacleBodies().Count} obstacle bodies");
        }
        Assert.True(levels.Length >= 2, $"the Level table holds {levels.Length} level");
        Assert.Equal(levels.Length, ramps.Select(r => r.LipHeight).Distinct().Count());
        Assert.Equal(levels.Length, ramps.Select(r => r.Obstacles).Distinct().Count());
        for (var i = 1; i < ramps.Count; i++)
            Assert.True(ramps[i].Finish > ramps[i - 1].Finish, $"level {levels[i]}'s finish lies farther out than level {levels[i - 1]}'s");
    }

    // Level 2's raised bench: the road's surface under a wheel, sampled every 25 cm along the landing zone.
    // Beside the bench the road stays flat; on it the surface climbs the ramp without a step a wheel could
    // catch on and then runs level, so a car meets the bench's edge only where it comes down astride it.
    [Theory]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 1f)]
    [InlineData(6f, 0f, 1f)]
    [InlineData(11.8f, 0f, 1f)]
    public void Level_2s_bench_climbs_from_the_road_without_a_step_and_runs_level(float x, float roadHeight, float benchHeight)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = 2 }, TouchScript.NoTouch);
        var previous = float.NaN;
        for (var z = 40f; z <= 240f; z += 0.25f)
        {
            Assert.True(Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f, 1 << GameLayer.Road, includeTriggers: false),
                $"no road under x {x}, z {z}");
            var height = hit.Point.Y;
            Assert.InRange(height, roadHeight - 1e-3f, benchHeight + 1e-3f);
            if (z < 60f)
                Assert.True(MathF.Abs(height - roadHeight) < 1e-3f, $"at z {z} the surface is at {height}");
            if (z > 90f)
                Assert.True(MathF.Abs(height - benchHeight) < 1e-3f, $"at z {z} the surface is at {height}");
            if (!float.IsNaN(previous))
            {
                Assert.True(height >= previous - 1e-3f, $"the surface drops from {previous} to {height} at z {z}");
                Assert.True(height - previous < 0.05f, $"a step of {height - previous} m at z {z}");
            }
            previous = height;
        }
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
