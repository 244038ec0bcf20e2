using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

/// <summary>What collision callbacks carry at speed, and that one touch stays one touch.</summary>
public class ContactReportTests
{
    private const float Mass = 10f;

    /// <summary>A wall whose face towards the origin lies at z = 9.5; dynamic and very heavy, or static.</summary>
    private static SceneObject Wall(PhysicsScene scene, bool dynamic)
    {
        var wall = scene.StaticBox("wall", new Vector3(0, 0, 10), new Vector3(60, 20, 1));
        if (dynamic)
        {
            var body = wall.AddComponent<Rigidbody>();
            body.Mass = 1e6f;
            body.UseGravity = false;
        }
        return wall;
    }

    private static void OnWallFace(ContactPoint contact)
    {
        Near(9.5f, contact.Point.Z, 0.05f);
        Assert.True(Vector3.Dot(contact.Normal, -Vector3.UnitZ) > 0.99f, $"the wall pushes back along -z, normal {contact.Normal}");
        Assert.Equal("wall", contact.OtherCollider.Name);
    }

    /// <summary>The impulse of the step, N·s: the momentum the body lost to the contact (nothing else acts on it).</summary>
    private static void CarriesTheStepImpulse(Vector3 velocityBefore, Vector3 velocityAfter, Collision collision)
    {
        var expected = Mass * (velocityAfter.Z - velocityBefore.Z);
        Assert.True(expected < -1f, $"the wall should have slowed the box, change {expected} N·s");
        Near(expected, collision.Impulse.Z, MathF.Abs(expected) * 0.02f + 0.05f);
        var sum = 0f;
        for (var i = 0; i < collision.ContactCount; i++)
            sum += collision.GetContact(i).Impulse;
        Near(-expected, sum, MathF.Abs(expected) * 0.02f + 0.05f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_box_hitting_a_wall_at_25_m_s_reports_points_on_the_face_its_normal_and_the_impulse(bool continuous, bool dynamicWall)
    {
        using var scene = Create();
        Wall(scene, dynamicWall);
        var box = scene.Body("box", Vector3.Zero, Vector3.One, mass: Mass);
        box.Drag = 0f;
        box.ContinuousCollisionDetection = continuous;
        box.Velocity = new Vector3(0, 0, 25);
        var events = box.SceneObject.AddComponent<Recorder>();
        var entered = false;
        var before = Vector3.Zero;
        events.OnEnter = collision =>
        {
            entered = true;
            Assert.InRange(collision.ContactCount, 1, 4);
            for (var i = 0; i < collision.ContactCount; i++)
            {
                var contact = collision.GetContact(i);
                OnWallFace(contact);
                Assert.InRange(contact.Point.X, -0.55f, 0.55f);
                Assert.InRange(contact.Point.Y, -0.55f, 0.55f);
            }
            Near(new Vector3(0, 0, 25), collision.RelativeVelocity, 0.01f);
            CarriesTheStepImpulse(before, box.Velocity, collision);
        };

        for (var step = 0; step < 40 && !entered; step++)
        {
            before = box.Velocity;
            scene.Run();
        }

        Assert.True(entered, "the box never reported the wall");
        // The checks run inside the callback, where a failure is logged as a listener fault.
        Assert.DoesNotContain(scene.Host.Log, entry => entry.Level == LogLevel.Error);
        Assert.Equal(1, events.Count("enter"));
    }

    /// <summary>Pushes its body along +x at a steady speed and into the wall with a steady force.</summary>
    private sealed class Slider : Behaviour
    {
        public Rigidbody Body = null!;

        protected internal override void FixedUpdate()
        {
            var v = Body.Velocity;
            Body.Velocity = new Vector3(25f, v.Y, v.Z);
            Body.AddForce(new Vector3(0, 0, 200f));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_sliding_along_a_wall_at_25_m_s_keeps_one_touch_whose_every_step_carries_points(bool dynamicWall)
    {
        using var scene = Create();
        Wall(scene, dynamicWall);
        var box = scene.Body("box", new Vector3(-20, 0, 8.9f), Vector3.One, mass: Mass);
        box.SceneObject.AddComponent<Slider>().Body = box;
        var events = box.SceneObject.AddComponent<Recorder>();
        var reports = 0;
        void Check(Collision collision)
        {
            reports++;
            Assert.True(collision.ContactCount > 0, $"report {reports} carries no contact point");
            // The points are where the box touched when the step began, 25 m/s × 0.02 s behind where it is now.
            var centreAtStepStart = box.Position.X - 25f * Step;
            for (var i = 0; i < collision.ContactCount; i++)
            {
                var contact = collision.GetContact(i);
                OnWallFace(contact);
                Assert.InRange(contact.Point.X, centreAtStepStart - 0.55f, centreAtStepStart + 0.55f);
                Assert.True(contact.Impulse >= 0f);
            }
            Assert.True(collision.Impulse.Z < 0f, $"the wall holds the box back, impulse {collision.Impulse}");
        }
        events.OnEnter = Check;
        events.OnStay = Check;

        scene.Run(60);

        // The checks run inside the callbacks, where a failure is logged as a listener fault.
        Assert.DoesNotContain(scene.Host.Log, entry => entry.Level == LogLevel.Error);
        Assert.True(box.Position.X > 5f, $"the box should have slid along, it is at {box.Position}");
        Assert.Equal(1, events.Count("enter"));
        Assert.Equal(0, events.Count("exit"));
        Assert.True(reports > 50, $"only {reports} of 60 steps reported the touch");
    }

    /// <summary>Gives its body an upward speed every few steps: a hop, or a real jump.</summary>
    private sealed class Hopper : Behaviour
    {
        public Rigidbody Body = null!;
        public float UpSpeed;
        public int EverySteps;
        private int steps;

        protected internal override void FixedUpdate()
        {
            if (++steps % EverySteps != 0)
                return;
            var v = Body.Velocity;
            Body.Velocity = new Vector3(v.X, UpSpeed, v.Z);
        }
    }

    [Theory]
    // Hops of a few millimetres, off the floor for one to three steps: still the one touch.
    [InlineData(0.2f, 5, 1)]
    [InlineData(0.3f, 6, 1)]
    [InlineData(0.4f, 8, 1)]
    // Jumps of half a metre, 0.6 s in the air: each landing is a touch of its own.
    [InlineData(3f, 50, 3)]
    public void A_box_sliding_along_a_floor_counts_a_touch_per_landing_not_per_hop(float upSpeed, int everySteps, int touches)
    {
        using var scene = Create();
        scene.StaticBox("floor", new Vector3(0, -1, 0), new Vector3(60, 2, 400));
        var box = scene.Body("box", new Vector3(0, 0.5f, -150), new Vector3(2, 1, 4), mass: 100f, gravity: true);
        var events = box.SceneObject.AddComponent<Recorder>();
        scene.Run(10);
        box.Velocity = new Vector3(0, 0, 20);
        var hopper = box.SceneObject.AddComponent<Hopper>();
        hopper.Body = box;
        hopper.UpSpeed = upSpeed;
        hopper.EverySteps = everySteps;

        scene.Run(140);

        Assert.Equal(touches, events.Count("enter"));
        Assert.Equal(touches - 1, events.Count("exit"));
        Assert.True(box.Position.Z > -140f, $"the box should have slid on, it is at {box.Position}");
    }
}
