using System.Numerics;
using CarLab;

namespace Game.Tests.Play.Phases;

public class CarPoseFixedBeforeCollideDeadTests
{
    /// <summary>
    /// In the air, before any hit: a push out of the start plane and a spin about the other two axes are taken
    /// away at the next fixed step: the velocity loses its part along the plane's normal (the start right axis)
    /// and the spin keeps only its part about it, while the car stays in the plane.
    /// </summary>
    [Fact]
    public void The_start_plane_takes_away_the_velocity_along_its_normal_and_every_spin_but_the_pitch()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch());
        Assert.True(run.RunUntil(() => run.Phase == LabPhase.Flight, 30f), "the car never took off");
        run.RunFor(0.3f);
        var body = run.Car.Rigidbody;
        var normal = Vector3.Transform(Vector3.UnitX, run.SpawnPoint.Rotation);
        var along = Vector3.Dot(body.Velocity, normal);
        var forward = body.Velocity - along * normal;

        body.Velocity += 4f * normal;
        body.AngularVelocity += new Vector3(0f, 2f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 3f), run.SpawnPoint.Rotation);
        run.Host.RunFrames(3);

        Assert.Equal(LabPhase.Flight, run.Phase);
        Assert.InRange(Vector3.Dot(body.Velocity, normal), -1e-3f, 1e-3f);
        // What lies in the plane is kept: only gravity and the air have changed it since.
        Assert.True(Vector3.Distance(forward, body.Velocity) < 2f, $"the velocity in the plane went from {forward} to {body.Velocity}");
        var spinOffAxis = body.AngularVelocity - Vector3.Dot(body.AngularVelocity, normal) * normal;
        Assert.True(spinOffAxis.Length() < 1e-3f, $"a spin of {spinOffAxis} about the other axes remained");
        Assert.InRange(Vector3.Dot(body.Position - run.SpawnPosition, normal), -1e-3f, 1e-3f);
    }
}
