using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Once per process, a small scene stepped through the physics library in a world of its own and dropped:
/// a fast box with continuous detection falling onto a triangle floor and a box resting on it, stepped until
/// they lie still, then a ray down onto them. Much of the library's contact and solver code is compiled only
/// when a body first touches another (part of it always at full optimisation), which in a run is the car's
/// first landing: done here, the hosts pay it while they load instead of in a 30–50 ms stall at that moment.
/// Safe on any thread: it shares nothing with a real world but the compiled code.
/// </summary>
internal static class PhysicsWarmUp
{
    private const float Step = 0.02f;
    private const int Steps = 40;
    private static readonly object Gate = new();
    private static bool done;

    private static readonly JVector[] FloorCorners =
    [
        new(-10f, 0f, -10f), new(10f, 0f, -10f), new(10f, 0f, 10f), new(-10f, 0f, 10f),
    ];

    private static readonly int[] FloorTriangles = [0, 2, 1, 0, 3, 2];

    /// <summary>Steps the scene unless it has been stepped to the end before; a fault is thrown and the next call tries again.</summary>
    public static void Run()
    {
        lock (Gate)
        {
            if (done)
                return;
            StepScene();
            done = true;
        }
    }

    private static void StepScene()
    {
        var world = new JitterWorld
        {
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
        };
        var floor = world.CreateRigidBody();
        var mesh = new TriangleMesh(FloorCorners, FloorTriangles);
        for (var i = 0; i < mesh.Indices.Length; i++)
            floor.AddShape(new TriangleShape(mesh, i), MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;
        var faller = Body(world, new JVector(0f, 3f, 0f), new JVector(0f, -30f, 0f));
        faller.EnableCcd = true;
        Body(world, new JVector(1.2f, 0.6f, 0f), JVector.Zero);
        for (var i = 0; i < Steps; i++)
            world.Step(Step, false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        world.Clear();
    }

    private static RigidBody Body(JitterWorld world, JVector position, JVector velocity)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(1f), JVector.Zero, JMatrix.Identity));
        body.Position = position;
        body.Velocity = velocity;
        return body;
    }
}
