using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

using Physics = Platform.Physics.Physics;

/// <summary>
/// Rays against boxes and spheres placed on a body away from its pivot and centre of mass, turned and scaled,
/// checked against a slab and a sphere test worked out here in the collider's own axes.
/// </summary>
public class ShapeRayTests
{
    private const float Tight = 2e-5f;

    // The weights that move the centre of mass sit on a layer the rays leave out.
    private const int WeightLayer = 3;
    private const int Mask = ~(1 << WeightLayer);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(35f, 0f)]
    [InlineData(-60f, 20f)]
    [InlineData(90f, 45f)]
    public void A_turned_box_on_a_body_with_a_shifted_centre_of_mass_answers_rays_exactly(float yawDegrees, float rollDegrees)
    {
        using var scene = Create();
        var (car, box) = TurnedBodyWithBox(yawDegrees, rollDegrees);
        var local = box.Transform.WorldToLocalMatrix;
        var half = box.Size * 0.5f;
        var centre = box.Transform.TransformPoint(box.Center);
        var rays = 0;
        var hits = 0;
        foreach (var (origin, direction) in RaysAround(centre))
        {
            var localOrigin = Vector3.Transform(origin, local) - box.Center;
            var localDirection = Vector3.TransformNormal(direction, local);
            var expected = SlabHit(localOrigin, localDirection, half, out var localNormal, out var grazes);
            if (grazes)
                continue;
            var found = Physics.Raycast(origin, direction, out var hit, 50f, Mask);
            rays++;
            if (expected is not { } lambda)
            {
                Assert.False(found && hit.Collider == box, $"a ray from {origin} along {direction} should miss");
                continue;
            }
            hits++;
            Assert.True(found, $"a ray from {origin} along {direction} should hit at {lambda}");
            Assert.Same(box, hit.Collider);
            Assert.Same(car, hit.Rigidbody);
            Near(lambda * direction.Length(), hit.Distance, Tight);
            Near(Vector3.Normalize(box.Transform.TransformDirection(localNormal)), hit.Normal, Tight);
        }
        Assert.True(hits > rays / 3 && hits < rays, $"{hits} of {rays} rays hit: the set should hold hits and misses");
    }

    [Fact]
    public void A_sphere_off_the_pivot_answers_rays_exactly()
    {
        using var scene = Create();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(2, 1, -3);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.75f;
        sphere.Center = new Vector3(0.5f, 0, 0);
        var weight = new SceneObject("weight");
        weight.Transform.SetParent(ball.Transform, false);
        weight.Transform.LocalPosition = new Vector3(0, -2, 0);
        weight.Layer = WeightLayer;
        weight.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        ball.AddComponent<Rigidbody>().UseGravity = false;
        var centre = new Vector3(2.5f, 1, -3);

        foreach (var (origin, direction) in RaysAround(centre))
        {
            var toCentre = origin - centre;
            var unit = Vector3.Normalize(direction);
            var b = Vector3.Dot(toCentre, unit);
            var c = toCentre.LengthSquared() - sphere.Radius * sphere.Radius;
            var disc = b * b - c;
            if (MathF.Abs(disc) < 1e-3f)
                continue;   // grazes: either answer is right
            var found = Physics.Raycast(origin, direction, out var hit, 50f, Mask);
            if (disc < 0f || -b - MathF.Sqrt(disc) < 0f)
            {
                Assert.False(found && hit.Collider == sphere, $"a ray from {origin} along {direction} should miss");
                continue;
            }
            var distance = -b - MathF.Sqrt(disc);
            Assert.True(found, $"a ray from {origin} along {direction} should hit at {distance}");
            Assert.Same(sphere, hit.Collider);
            Near(distance, hit.Distance, Tight);
            Near(Vector3.Normalize(origin + unit * distance - centre), hit.Normal, Tight);
        }
    }

    /// <summary>A body at a turned pivot carrying a turned, scaled box child and a heavy block that moves the centre of mass.</summary>
    private static (Rigidbody Car, BoxCollider Box) TurnedBodyWithBox(float yawDegrees, float rollDegrees)
    {
        var root = new SceneObject("car");
        root.Transform.Position = new Vector3(1, 2, 3);
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0.2f, 0f);
        var part = new SceneObject("part");
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(0.8f, 0.3f, -0.5f);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
        part.Transform.LocalScale = new Vector3(1.5f, 1f, 0.5f);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.6f, 3f);
        box.Center = new Vector3(0.1f, 0f, 0.2f);
        var block = new SceneObject("block");
        block.Transform.SetParent(root.Transform, false);
        block.Layer = WeightLayer;
        block.Transform.LocalPosition = new Vector3(-6f, 0f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var car = root.AddComponent<Rigidbody>();
        car.UseGravity = false;
        car.Mass = 5f;
        return (car, box);
    }

    /// <summary>Rays from a ring of points 6 m around <paramref name="centre"/>, aimed at it and at points beside it.</summary>
    private static IEnumerable<(Vector3 Origin, Vector3 Direction)> RaysAround(Vector3 centre)
    {
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI * 2f / 24f;
            var origin = centre + new Vector3(MathF.Cos(a) * 6f, (i % 5 - 2) * 1.3f, MathF.Sin(a) * 6f);
            foreach (var aside in new[] { Vector3.Zero, new Vector3(0.4f, 0.2f, -0.3f), new Vector3(-1.1f, 0.5f, 0.9f), new Vector3(0f, 2.5f, 0f) })
                yield return (origin, (centre + aside - origin) * (1f + i % 3));
        }
    }

    /// <summary>
    /// The entry parameter of the ray into the box of half sizes <paramref name="half"/> at the origin, with the
    /// face's normal; null on a miss. <paramref name="grazes"/> tells a ray that passes within a hair of an edge.
    /// </summary>
    private static float? SlabHit(Vector3 origin, Vector3 direction, Vector3 half, out Vector3 normal, out bool grazes)
    {
        normal = default;
        grazes = false;
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > half[axis])
                    return null;   // the test rays never run this close to parallel
                continue;
            }
            var t1 = (-half[axis] - o) / d;
            var t2 = (half[axis] - o) / d;
            var near = MathF.Min(t1, t2);
            if (near > enter)
            {
                enter = near;
                normal = Vector3.Zero;
                normal[axis] = d > 0 ? -1f : 1f;
            }
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }
        grazes = MathF.Abs(leave - enter) < 1e-3f;
        return enter > 0f && leave > enter ? enter : null;
    }
}
