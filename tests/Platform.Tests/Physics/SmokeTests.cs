/*
 * Drops a 1 m box from a height of 2 onto the floor, checks that its centre settles near 0.5, half
 * its size, and that a ray cast down from above meets the box first.
 */
using System.Numerics;
using Platform.Physics;
namespace Platform.Tests.Physics;

using Physics = Platform.Physics.Physics;
public class SmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var scene = PhysicsScene.Create();
        scene.Floor();
        var body = scene.Body("box", new Vector3(0, 2, 0), Vector3.One, gravity: true);
        scene.Run(100);
        Assert.True(body.Position.Y < 0.6f && body.Position.Y > 0.4f, body.Position.ToString());
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body.GetComponent<BoxCollider>(), hit.Collider);
    }
}
