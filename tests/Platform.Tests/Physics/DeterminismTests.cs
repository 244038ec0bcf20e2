/*
 * Runs the same physics scene twice and compares the two end states float by float. Simulate
 * builds its own scene, drives it for 1000 fixed steps and disposes it before returning, so the
 * second run starts from a fresh world. Pusher supplies time-varying input from its own step
 * counter, which makes both runs receive the same forces.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void Identical_inputs_give_bit_identical_states_after_a_thousand_steps()
    {
        var first = Simulate();
        var second = Simulate();

        Assert.Equal(first.Length, second.Length);
        // Compares with == and no tolerance, so a difference in the last bit fails, and so does a
        // NaN, which never equals itself.
        for (var i = 0; i < first.Length; i++)
            Assert.True(first[i] == second[i], $"value {i} differs: {first[i]} and {second[i]}");
        // Two runs that did nothing would also match, so at least one value has to be non-zero.
        Assert.Contains(first, value => value != 0f);
    }

    /// <summary>A pile of boxes dropped on a floor, one of them pushed and steered every fixed step.</summary>
    private static float[] Simulate()
    {
        using var scene = PhysicsScene.Create();
        scene.Floor();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            var body = scene.Body($"box{i}", new Vector3(0.3f * i, 1 + 1.1f * i, 0.2f * i), new Vector3(1, 0.5f + 0.1f * i, 1), mass: 1 + i, gravity: true);
            body.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f * i, 0.05f * i);
            body.AngularVelocity = new Vector3(0.5f * i, 0, 0.2f);
            bodies.Add(body);
        }
        var pusher = bodies[0].SceneObject.AddComponent<Pusher>();
        pusher.Body = bodies[0];

        scene.Run(1000);

        var state = new List<float>();
        foreach (var body in bodies)
        {
            Add(state, body.Position);
            Add(state, body.Velocity);
            Add(state, body.AngularVelocity);
            var q = body.Rotation;
            // Each body adds 13 floats, 3 + 3 + 3 + 4, so six bodies give 78.
            state.AddRange(new[] { q.X, q.Y, q.Z, q.W });
        }
        return state.ToArray();
    }

    private static void Add(List<float> state, Vector3 v) => state.AddRange(new[] { v.X, v.Y, v.Z });

    private sealed class Pusher : Behaviour
    {
        public Rigidbody Body = null!;
        private int step;

        protected internal override void FixedUpdate()
        {
            step++;
            Body.AddForceAtPosition(new Vector3(MathF.Sin(step * 0.05f) * 20f, 0, 15f), Body.Position + Vector3.UnitY * 0.4f);
            // Fires on steps 100, 200 and so on up to 1000: ten upward kicks in a run.
            if (step % 100 == 0)
                Body.AddForce(Vector3.UnitY * 4f, ForceMode.VelocityChange);
        }
    }
}
