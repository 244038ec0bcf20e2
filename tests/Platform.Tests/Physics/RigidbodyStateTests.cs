/*
 * Puts rigid bodies into a small physics scene and checks their pose, velocity and sleep state
 * after writes, forces and steps. Each test creates its own scene, disposed when the test ends,
 * sets the bodies up, advances time with Run and then reads the state back. Several tests also
 * read the Transform, because body and Transform must agree on the pose. Equality is exact where
 * nothing may move, and Near takes a tolerance where the simulation has done arithmetic on the
 * value.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

public class RigidbodyStateTests
{
    [Fact]
    public void A_body_made_kinematic_while_moving_stays_put_and_ignores_forces_and_velocity_writes()
    {
        using var scene = Create();
        var body = scene.Body("obstacle", new Vector3(0, 10, 0), Vector3.One, gravity: true);
        body.Velocity = new Vector3(5, 0, 0);
        body.AngularVelocity = new Vector3(0, 3, 0);
        scene.Run(5);

        // The body is falling, sliding and spinning by now, so the switch has real motion to
        // cancel.
        body.IsKinematic = true;
        // The pose is taken after the switch and before the writes, so whatever the force, torque
        // or velocity write adds over the next 20 steps shows up as a difference.
        var position = body.Position;
        var rotation = body.Rotation;
        body.AddForce(new Vector3(1000, 0, 0));
        body.AddTorque(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        // A velocity written to a kinematic body is dropped, not stored for later: it reads back
        // as zero below.
        body.Velocity = new Vector3(0, 0, 9);
        scene.Run(20);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(position, body.Position);
        Assert.Equal(rotation, body.Rotation);
        Assert.Equal(position, body.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_arrives_and_pushes_a_dynamic_body()
    {
        using var scene = Create();
        var pusher = scene.Body("pusher", new Vector3(0, 10, 0), Vector3.One);
        pusher.IsKinematic = true;
        // Both boxes are 1 m wide, so the gap is 1.2 - 0.5 - 0.5 = 0.2 m and the pusher closes it
        // at its fourth 0.05 m move.
        var crate = scene.Body("crate", new Vector3(1.2f, 10, 0), Vector3.One);

        for (var i = 1; i <= 20; i++)
        {
            // Each target is followed by one step, since the move is carried out by the
            // simulation. The last target is 0.05 * 20 = 1 m.
            pusher.MovePosition(new Vector3(0.05f * i, 10, 0));
            scene.Run();
        }

        Near(new Vector3(1f, 10, 0), pusher.Position, 1e-3f);
        // The pusher has just covered 0.05 m in the last step, yet a kinematic body must not keep
        // that motion as velocity.
        Assert.Equal(Vector3.Zero, pusher.Velocity);

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn asked for in a single step must be reached in that step, leaving no spin
        // behind and the position as it was.
        pusher.MoveRotation(quarter);
        scene.Run();
        Assert.True(MathX.Angle(quarter, pusher.Rotation) < 0.1f, $"turned to {pusher.Rotation}");
        Assert.Equal(Vector3.Zero, pusher.AngularVelocity);
        Near(new Vector3(1f, 10, 0), pusher.Position, 1e-3f);
        // The pusher's front face ends at x = 1.5, so a crate that was pushed has its centre well
        // past that, against 1.2 at the start.
        Assert.True(crate.Position.X > 1.5f, $"the crate should have been pushed along, it is at {crate.Position}");
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_force_wakes_it()
    {
        using var scene = Create();
        scene.Floor();
        var body = scene.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);

        // The crate starts with its underside on the floor, so these steps are spent at rest until
        // the body falls asleep.
        scene.Run(150);
        Assert.True(body.IsSleeping);

        body.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        // Waking happens in the AddForce call itself, before a step runs. The step after it must
        // not put the body back to sleep.
        Assert.False(body.IsSleeping);
        scene.Run();
        Assert.False(body.IsSleeping);
        // The push adds 2 along z; the bound of 1 leaves room for what friction takes away in one
        // step.
        Assert.True(body.Velocity.Z > 1f, $"the push should move the crate, its velocity is {body.Velocity}");
    }

    [Fact]
    public void Sleep_stops_the_body_at_once()
    {
        using var scene = Create();
        var body = scene.Body("part", new Vector3(0, 10, 0), Vector3.One);
        body.Velocity = new Vector3(3, 0, 0);
        // The body now has both a velocity and a fresh push. Sleep must discard the two of them,
        // or the body would drift or wake during the ten steps below.
        body.AddForce(Vector3.UnitY, ForceMode.VelocityChange);

        body.Sleep();
        Assert.True(body.IsSleeping);
        var position = body.Position;
        scene.Run(10);

        Assert.True(body.IsSleeping);
        Assert.Equal(position, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// Pairs a label for the failure message with one write that carries NaN or an infinity. NaN
    /// makes every ordered comparison false, so a plain range check such as "less than zero" lets
    /// it through. The "force point" row has a finite force and a bad point, so both arguments need
    /// checking.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> NonFiniteWrites => new()
    {
        { "velocity", b => b.Velocity = new Vector3(float.NaN, 0, 0) },
        { "angular velocity", b => b.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0) },
        { "position", b => b.Position = new Vector3(0, float.NaN, 0) },
        { "rotation", b => b.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "force", b => b.AddForce(new Vector3(float.NegativeInfinity, 0, 0)) },
        { "force point", b => b.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0, 0)) },
        { "torque", b => b.AddTorque(new Vector3(0, 0, float.NaN), ForceMode.VelocityChange) },
        { "relative force", b => b.AddRelativeForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse) },
        { "move", b => b.MovePosition(new Vector3(float.PositiveInfinity, 0, 0)) },
        { "centre of mass", b => b.CenterOfMassOffset = new Vector3(float.NaN, 0, 0) },
        { "mass", b => b.Mass = float.NaN },
    };

    [Theory]
    [MemberData(nameof(NonFiniteWrites))]
    public void A_non_finite_write_is_refused_and_leaves_the_body_unchanged(string what, Action<Rigidbody> write)
    {
        using var scene = Create();
        var body = scene.Body("car", new Vector3(1, 2, 3), Vector3.One, mass: 4f);
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 0.5f, 0);
        // The world centre of mass is part of the snapshot so that a refused offset or rotation
        // that was half applied would be seen.
        var before = (body.Position, body.Rotation, body.Velocity, body.AngularVelocity, body.WorldCenterOfMass, body.Mass);

        // Record.Exception hands the exception back instead of letting it escape, so the message
        // can name the write. The type test below also accepts classes derived from
        // ArgumentException.
        var refused = Record.Exception(() => write(body));
        Assert.True(refused is ArgumentException, $"writing a non-finite {what} should be refused, got {refused?.GetType().Name ?? "nothing"}");

        Assert.Equal(before, (body.Position, body.Rotation, body.Velocity, body.AngularVelocity, body.WorldCenterOfMass, body.Mass));
        // A bad force or move target could be held back and do harm only in the next step, so one
        // step is run. The body must simply coast at 1 m/s along x for one Step.
        scene.Run();
        Assert.True(MathX.IsFinite(body.Position) && MathX.IsFinite(body.Velocity), $"after a refused {what} the body is at {body.Position}");
        Near(before.Position + before.Velocity * Step, body.Position, 1e-4f);
    }

    [Fact]
    public void Position_is_the_pivot_when_the_centre_of_mass_is_offset()
    {
        using var scene = Create();
        var body = scene.Body("car", new Vector3(0, 10, 0), new Vector3(2, 1, 4));
        body.CenterOfMassOffset = new Vector3(0, -0.3f, 0);

        // Setting the offset moves the centre of mass and leaves the pivot alone: 10 - 0.3 = 9.7.
        Assert.Equal(new Vector3(0, 10, 0), body.Position);
        Near(new Vector3(0, 9.7f, 0), body.WorldCenterOfMass);
        Near(new Vector3(0, -0.3f, 0), body.CenterOfMass);

        // Half a turn about z in one second, about the centre of mass: the pivot swings to the other side of it.
        body.AngularVelocity = new Vector3(0, 0, MathF.PI);
        scene.Run(50);

        // A free body spins about its centre of mass, which stays at 9.7. The pivot starts 0.3
        // above it and ends 0.3 below, at 9.4; turning about the pivot would have left it at 10.
        Near(new Vector3(0, 9.7f, 0), body.WorldCenterOfMass, 1e-3f);
        Near(new Vector3(0, 9.4f, 0), body.Position, 2e-3f);
        Near(body.Position, body.Transform.Position, 1e-5f);
    }

    [Fact]
    public void Writing_the_rotation_turns_the_body_about_its_pivot()
    {
        using var scene = Create();
        var body = scene.Body("car", new Vector3(0, 10, 0), Vector3.One);
        body.CenterOfMassOffset = new Vector3(0, -1f, 0);

        // Unlike a simulated spin, a written rotation keeps the pivot fixed and swings the centre
        // of mass. Turning about the centre at (0, 9, 0) would have carried the pivot to (-1, 9,
        // 0).
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Near(new Vector3(0, 10, 0), body.Position);
        Near(new Vector3(1, 10, 0), body.WorldCenterOfMass);   // (0, −1, 0) turned a quarter about z
        Assert.True(MathX.Angle(body.Rotation, body.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void The_centre_of_mass_is_the_solid_colliders_centre_plus_the_offset_once()
    {
        using var scene = Create();
        var root = new SceneObject("car");
        root.Transform.Position = new Vector3(0, 10, 0);
        // The body exists before its colliders do, so its centre of mass has to follow colliders
        // that are added to children later.
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var low = new SceneObject("chassis");
        low.Transform.SetParent(root.Transform, false);
        low.Transform.LocalPosition = new Vector3(0, -1, 0);
        low.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var trigger = new SceneObject("sensor");
        trigger.Transform.SetParent(root.Transform, false);
        // Placed far above the chassis so that the centre would be pulled up noticeably if a
        // trigger counted.
        trigger.Transform.LocalPosition = new Vector3(0, 5, 0);
        var sensor = trigger.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;

        Near(new Vector3(0, -1, 0), body.CenterOfMass);
        // The property includes the colliders' centre, so the setter has to take that out again:
        // -1.3 - (-1) leaves an offset of -0.3. Assigning the property to itself must change
        // nothing; storing the whole value as the offset would count the -1 twice.
        body.CenterOfMass += new Vector3(0, -0.3f, 0);
        body.CenterOfMass = body.CenterOfMass;
        Near(new Vector3(0, -1.3f, 0), body.CenterOfMass);
        Near(new Vector3(0, -0.3f, 0), body.CenterOfMassOffset);

        // Going inactive and back must neither lose the offset nor add it a second time, and the
        // sensor must find its body again.
        root.SetActive(false);
        root.SetActive(true);
        Near(new Vector3(0, -1.3f, 0), body.CenterOfMass);
        Assert.Same(body, sensor.AttachedRigidbody);

        // With the chassis off only the offset is left: the trigger carries no mass.
        low.GetComponent<BoxCollider>()!.Enabled = false;
        Near(new Vector3(0, -0.3f, 0), body.CenterOfMass);
    }
}
