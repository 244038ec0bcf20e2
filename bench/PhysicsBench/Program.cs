/*
 * Runs the same drive twice, once past the obstacles and once into them, each in its own headless
 * world. Scenario.Run builds the scene, lets it settle untimed, then calls the car and the physics
 * world directly, so the rest of a frame stays out of the timings. In each step the car adds its
 * wheel forces first and the physics step follows. The per-step ticks go to Report, and the final
 * state goes to StateHash as a check that two runs agree.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Physics;
using PhysicsBench;

// Cost of one physics step with a car-like body on 36 rays and about a hundred obstacle bodies on a road:
// first driving past them while they rest, then driving into them.
// Usage: PhysicsBench [steps]; run it twice to see that the state hashes repeat.
var steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
Console.WriteLine($"Physics step, 1200 kg box car on 36 rays (4 batches of 9), 100 obstacle bodies (20 kg boxes), road box; {steps} steps of {Time.FixedStep * 1000:0} ms");
Scenario.Run("passing 100 resting bodies", obstaclesInLane: false, steps);
Scenario.Run("crashing into 100 bodies ", obstaclesInLane: true, steps);

/// <summary>One measured drive: builds the road, obstacles and car in a fresh headless world, settles, then times each step.</summary>
internal static class Scenario
{
    private const float Step = Time.FixedStep;
    private const int RoadLayer = 6;
    private const int CarLayer = 7;
    private const int ObstacleLayer = 9;
    private const float CruiseSpeed = 15f;

    public static void Run(string name, bool obstaclesInLane, int steps)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            StartScene = null,
            FrameSeconds = Step,
        });
        // The scene objects below are made only after the boot, and the physics world is read from
        // it.
        host.Boot();
        var physics = PhysicsWorld.Current!;

        var road = new SceneObject("road") { Layer = RoadLayer };
        // The road allows 1.2 times the distance covered at cruise speed, and at least 1010 m. It
        // starts at z = -5, so the shortest one ends at 1005, beyond the last passing row at 10 +
        // 24 * 36 = 874.
        var roadLength = MathF.Max(1010f, steps * Step * CruiseSpeed * 1.2f);
        road.Transform.Position = new Vector3(0, -2, roadLength / 2f - 5f);
        road.AddComponent<BoxCollider>().Size = new Vector3(30, 4, roadLength);
        var obstacles = new List<Rigidbody>();
        for (var i = 0; i < 100; i++)
        {
            // In the lane the bodies form a block of 5 by 5, four layers high: i = 37 gives x = 0,
            // y = 1.51, z = 42.02. Otherwise rows of four stand 36 m apart, two on each side and
            // at least 6 m from the centre line: i = 37 gives x = 7.5, z = 334.
            var position = obstaclesInLane
                ? new Vector3(-2 + i % 5, 0.5f + i / 25 * 1.01f, 40 + i / 5 % 5 * 1.01f)
                : new Vector3((i % 2 == 0 ? -1f : 1f) * (6 + i % 4 * 1.5f), 0.5f, 10 + i / 4 * 36f);
            var obstacle = new SceneObject($"obstacle{i}") { Layer = ObstacleLayer };
            obstacle.Transform.Position = position;
            obstacle.AddComponent<BoxCollider>();
            var body = obstacle.AddComponent<Rigidbody>();
            body.Mass = 20f;
            obstacles.Add(body);
        }
        var carObject = new SceneObject("car") { Layer = CarLayer };
        carObject.Transform.Position = new Vector3(0, 1.3f, 0);
        carObject.AddComponent<BoxCollider>().Size = new Vector3(2, 1.2f, 4.4f);
        var carBody = carObject.AddComponent<Rigidbody>();
        carBody.Mass = 1200f;
        carBody.CenterOfMassOffset = new Vector3(0, -0.3f, 0);
        carBody.ContinuousCollisionDetection = true;
        carBody.SleepThreshold = 0.05f;
        // The mask holds only the road's bit, so the wheel rays ignore the obstacles and the car's
        // own box.
        var car = new RayCar(carBody, 1 << RoadLayer);
        // Something moves every frame in a game (the camera at least), so bodies are compared with their transforms each step.
        var camera = new SceneObject("camera").Transform;

        // Settle: the obstacles fall asleep, the car sits on its springs.
        for (var i = 0; i < 200; i++)
        {
            car.Drive(Step, 0f);
            physics.OnPhysicsStep(Step);
        }
        var asleep = obstacles.FindAll(o => o.IsSleeping).Count;

        var rayTicks = new long[steps];
        var stepTicks = new long[steps];
        var clock = new Stopwatch();
        // Collecting now makes it less likely that garbage from the setup triggers a collection
        // during the timed steps. The tick arrays already exist, so they are not counted as
        // allocation.
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            camera.Position = carBody.Position + new Vector3(0, 3, -9);
            clock.Restart();
            // The push applies at each wheel that touches the road, so four wheels give 6000 N, or
            // about 5 m/s² for 1200 kg. It stops at cruise speed and returns when a crash slows
            // the car.
            car.Drive(Step, carBody.Velocity.Z < CruiseSpeed ? 1500f : 0f);
            rayTicks[i] = clock.ElapsedTicks;
            clock.Restart();
            physics.OnPhysicsStep(Step);
            stepTicks[i] = clock.ElapsedTicks;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Adding the two parts step by step gives true percentiles of the whole step, which the
        // sum of separate medians would not.
        var total = new long[steps];
        for (var i = 0; i < steps; i++)
            total[i] = rayTicks[i] + stepTicks[i];

        Console.WriteLine($"{name}  ({asleep} asleep at the start, {obstacles.FindAll(o => o.IsSleeping).Count} at the end; car at z {carBody.Position.Z:0} m)");
        Report("  36 rays + wheel forces", rayTicks);
        Report("  physics step          ", stepTicks);
        Report("  whole fixed step      ", total);
        Console.WriteLine($"  allocated               {allocated / (double)steps:0.0} bytes/step; state hash {StateHash(obstacles, carBody):X16}");
    }

    private static void Report(string label, long[] ticks)
    {
        // Sorting a copy leaves the caller's array in step order. With 3000 steps the median is
        // read at index 1500 and p99 at 2970.
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double Micro(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        var mean = sorted.Average(t => Micro(t));
        Console.WriteLine($"{label}  mean {mean,6:0.0} µs   median {Micro(sorted[sorted.Length / 2]),6:0.0} µs   p99 {Micro(sorted[sorted.Length * 99 / 100]),6:0.0} µs");
    }

    /// <summary>
    /// Covers positions and velocities after the last step only, obstacles in creation order and
    /// then the car, so hashes compare only between runs with the same scenario and step count.
    /// </summary>
    private static ulong StateHash(List<Rigidbody> obstacles, Rigidbody car)
    {
        var hash = 1469598103934665603UL;
        void Mix(float value)
        {
            // Going through uint keeps the upper 32 bits zero for negative floats too, as no sign
            // is extended.
            hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            hash *= 1099511628211UL;
        }
        foreach (var body in obstacles.Append(car))
        {
            var p = body.Position;
            var v = body.Velocity;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(v.X); Mix(v.Y); Mix(v.Z);
        }
        return hash;
    }
}
