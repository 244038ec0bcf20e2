/*
 * Checks how forces, torques and direct velocity writes turn into motion, comparing each result
 * with a value worked out by hand or with a second body. Pushes are queued on the body and take
 * effect when the scene runs a step, so the tests add them, call Run and then read the velocity.
 * SteadyPush repeats a push each fixed step for the tests that set it against gravity over many
 * steps.
 */
using System.Numerics;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

public class RigidbodyForceTests
{
    [Fact]
    public void Force_at_a_point_off_the_centre_of_mass_spins_the_body_in_the_same_step()
    {
        using var scene = Create();
        // A 2 kg unit cube with its centre of mass 0.5 m below the pivot: I = m(a²+b²)/12 = 1/3 on every axis.
        var body = scene.Body("cube", new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        body.CenterOfMassOffset = new Vector3(0, -0.5f, 0);
        // Shifting the centre of mass leaves the tensor as it was. A tensor taken about the pivot
        // would gain 2 · 0.5² = 0.5 on x and z.
        Near(new Vector3(1f / 3f), body.InertiaTensor);

        // 10 N along z at the pivot: lever (0, 0.5, 0) from the centre of mass, torque r × F = (5, 0, 0).
        body.AddForceAtPosition(new Vector3(0, 0, 10), body.Position);
        scene.Run();

        Near(new Vector3(5f * 3f * Step, 0, 0), body.AngularVelocity);  // I⁻¹·τ·dt = 0.3 rad/s
        Near(new Vector3(0, 0, 10f / 2f * Step), body.Velocity);       // F/m·dt = 0.1 m/s
    }

    [Fact]
    public void Force_at_the_centre_of_mass_does_not_spin_even_when_the_shapes_are_offset()
    {
        using var scene = Create();
        var body = scene.Body("cube", new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        body.CenterOfMassOffset = new Vector3(0, -0.5f, 0);

        // The lever from the centre of mass is zero here, so there is no torque, although the
        // point lies half a metre below the pivot.
        body.AddForceAtPosition(new Vector3(0, 0, 10), body.WorldCenterOfMass);
        scene.Run();

        Near(Vector3.Zero, body.AngularVelocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 3f / 5f * Step)]      // F/m·dt
    [InlineData(ForceMode.Acceleration, 3f * Step)]     // a·dt, whatever the mass
    [InlineData(ForceMode.Impulse, 3f / 5f)]            // J/m
    [InlineData(ForceMode.VelocityChange, 3f)]
    public void Each_force_mode_changes_the_velocity_in_the_step_it_was_added(ForceMode mode, float expectedSpeed)
    {
        using var scene = Create();
        var body = scene.Body("crate", new Vector3(0, 10, 0), Vector3.One, mass: 5f);

        body.AddForce(new Vector3(3, 0, 0), mode);
        // The push is only queued at this point; the velocity changes in the step.
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.Run();

        Near(new Vector3(expectedSpeed, 0, 0), body.Velocity, 1e-5f);
        // A second step without a new push must leave the speed alone: the queued force is used
        // once and then dropped.
        scene.Run();
        Near(new Vector3(expectedSpeed, 0, 0), body.Velocity, 1e-5f);
    }

    [Fact]
    public void A_velocity_written_after_a_force_keeps_the_force_of_that_step()
    {
        using var scene = Create();
        var body = scene.Body("crate", new Vector3(0, 10, 0), Vector3.One, mass: 1f);

        body.AddForce(new Vector3(0, 0, 50));
        // The write replaces the velocity but not the queued force, so the step adds 50 · 0.02 = 1
        // along z to the 1 along x.
        body.Velocity = new Vector3(1, 0, 0);
        scene.Run();

        Near(new Vector3(1, 0, 50f * Step), body.Velocity, 1e-5f);
    }

    [Fact]
    public void Torque_and_velocity_change_modes_of_angular_pushes()
    {
        using var scene = Create();
        var body = scene.Body("cube", new Vector3(0, 10, 0), Vector3.One, mass: 3f);   // I = 0.5

        body.AddTorque(new Vector3(0, 2, 0));                                   // I⁻¹·τ·dt = 4·0.02
        body.AddTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);          // straight in
        scene.Run();

        // The two modes add up in one step: 0.08 about y from the torque and 1 about z, which
        // neither inertia nor step length scales.
        Near(new Vector3(0, 4f * Step, 1f), body.AngularVelocity);
    }

    [Fact]
    public void Angular_speed_is_capped_on_writes_and_after_steps()
    {
        using var scene = Create();
        var body = scene.Body("part", new Vector3(0, 10, 0), Vector3.One);
        body.MaxAngularVelocity = 7f;

        body.AngularVelocity = new Vector3(0, 360, 0);
        // Read before any step, so the cap has to apply in the write itself.
        Near(new Vector3(0, 7, 0), body.AngularVelocity);

        body.AddTorque(new Vector3(300, 0, 0), ForceMode.VelocityChange);
        scene.Run();
        // The push adds 300 about x to the 7 about y. The step turns the axis as well, so the test
        // checks the length and not the direction.
        Near(7f, body.AngularVelocity.Length());
    }

    [Fact]
    public void Relative_force_is_turned_by_the_body()
    {
        using var scene = Create();
        var body = scene.Body("crate", new Vector3(0, 10, 0), Vector3.One);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);  // local forward is world +x

        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        scene.Run();

        // A velocity change ignores mass and step length, so the speed is exactly the 1 that was
        // asked for, along the turned axis.
        Near(Vector3.UnitX, body.Velocity);
    }

    [Fact]
    public void Point_velocity_adds_the_spin_about_the_centre_of_mass()
    {
        using var scene = Create();
        var body = scene.Body("wheel", new Vector3(0, 10, 0), Vector3.One);
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 0, 2);

        // ω × r with r = (0, 1, 0): (0, 0, 2) × (0, 1, 0) = (−2, 0, 0).
        Near(new Vector3(-1, 0, 0), body.GetPointVelocity(body.WorldCenterOfMass + Vector3.UnitY));
    }

    [Fact]
    public void Gravity_pulls_unless_switched_off()
    {
        using var scene = Create();
        var falling = scene.Body("falling", new Vector3(0, 10, 0), Vector3.One, gravity: true);
        var floating = scene.Body("floating", new Vector3(5, 10, 0), Vector3.One, gravity: false);

        scene.Run(50);

        Assert.True(falling.Velocity.Y < -8f, $"after a second a falling body moves at {falling.Velocity}");
        // Compared exactly: without gravity nothing may shift the height, not even by rounding.
        Assert.Equal(10f, floating.Position.Y);
    }

    [Theory]
    [InlineData(1, ForceMode.Force)]
    [InlineData(2, ForceMode.Force)]
    [InlineData(2, ForceMode.Acceleration)]
    [InlineData(4, ForceMode.Force)]
    [InlineData(4, ForceMode.Acceleration)]
    public void A_body_held_up_by_a_force_equal_to_its_weight_stays_put_and_reads_no_velocity(int substeps, ForceMode mode)
    {
        using var scene = Create();
        scene.World.SubstepCount = substeps;
        var body = scene.Body("held", new Vector3(0, 10, 0), Vector3.One, mass: 1200f, gravity: true);
        // A body's first step in the world carries no gravity yet; the push starts from the second.
        scene.Run();
        Near(Vector3.Zero, body.Velocity);
        var hold = body.SceneObject.AddComponent<SteadyPush>();
        hold.Body = body;
        hold.Mode = mode;
        // A force has to carry the mass to balance gravity, while an acceleration already acts per
        // unit of mass. Both must hold the body equally well.
        hold.Push = mode == ForceMode.Force ? -scene.World.Gravity * body.Mass : -scene.World.Gravity;

        // Checking after each step catches a velocity that rises and falls between steps but
        // cancels out by the end.
        for (var step = 0; step < 50; step++)
        {
            scene.Run();
            // Read between steps, as game code reads it: a body at rest reads rest.
            Near(Vector3.Zero, body.Velocity, 1e-4f);
        }
        Near(new Vector3(0, 10, 0), body.Position, 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_steady_push_moves_a_body_exactly_as_gravity_of_the_same_size_would(int substeps)
    {
        using var scene = Create();
        scene.World.SubstepCount = substeps;
        var falling = scene.Body("falling", new Vector3(0, 10, 0), Vector3.One, mass: 3f, gravity: true);
        var pushed = scene.Body("pushed", new Vector3(5, 10, 0), Vector3.One, mass: 3f);
        // The falling body gets no gravity in its first step. Adding the push after that step
        // starts both bodies together; added earlier, it would put the pushed body one step ahead.
        scene.Run();
        var push = pushed.SceneObject.AddComponent<SteadyPush>();
        push.Body = pushed;
        push.Push = scene.World.Gravity * pushed.Mass;

        scene.Run(25);

        Near(falling.Velocity, pushed.Velocity, 1e-4f);
        // Only the heights are compared, as the bodies stand 5 m apart along x.
        Near(falling.Position.Y, pushed.Position.Y, 1e-4f);
    }

    /// <summary>Adds the same push in every fixed step, before the physics step.</summary>
    private sealed class SteadyPush : Platform.Engine.Behaviour
    {
        /// <summary>
        /// Must be set before the next fixed step, since FixedUpdate uses it without a null check.
        /// </summary>
        public Rigidbody? Body;
        public Vector3 Push;
        public ForceMode Mode = ForceMode.Force;

        /// <summary>
        /// A queued force lasts for one step, so a steady push has to be added again each time. The
        /// fields are read on each call, which lets a test set them after adding the component.
        /// </summary>
        protected internal override void FixedUpdate() => Body!.AddForce(Push, Mode);
    }
}
