using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Physics;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

/// <summary>A headless world booted on the physics tests' start scene, whose frames are exactly one fixed step long, with builders for boxes and floors.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = Time.FixedStep;

    private readonly string contentRoot = TempFolder.Create();

    private PhysicsScene()
    {
        Host = StartScenes.Boot("PhysicsStart", contentRoot, new HostOptions { DeviceId = "test-device", FrameSeconds = Step });
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => PhysicsWorld.Current!;

    public static PhysicsScene Create() => new();

    /// <summary>Runs <paramref name="steps"/> frames, one fixed step each.</summary>
    public void Run(int steps = 1) => Host.RunFrames(steps);

    /// <summary>A static box collider.</summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A 40 m square floor whose top is at y = 0.</summary>
    public SceneObject Floor(int layer = 0) => StaticBox("floor", new Vector3(0, -1, 0), new Vector3(40, 2, 40), layer);

    /// <summary>A dynamic box body; gravity off unless asked for, drag off.</summary>
    public Rigidbody Body(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        body.AngularDrag = 0f;
        return body;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
