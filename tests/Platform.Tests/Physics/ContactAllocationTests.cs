using System.Numerics;
using Platform.Physics;
using Platform.Tests.Support;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

public class ContactAllocationTests
{
    // What a level loads is new each visit: the first touch of a body made while the level loaded, a resting
    // crate that wakes or a static block, must find its contact lists, its island and the world's pools ready.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_touch_of_a_freshly_made_body_allocates_nothing_once_the_world_has_met_one(bool staticBlock)
    {
        using var scene = Create();
        scene.Floor();
        var ball = scene.Body("ball", new Vector3(0, 5, -50), Vector3.One * 0.5f, mass: 5f, gravity: true);
        var made = 0;
        var touched = 0;
        void Prepare()
        {
            var x = 3f * made++;
            if (staticBlock)
                scene.StaticBox($"block {made}", new Vector3(x, 0.5f, 0), Vector3.One);
            else
                scene.Body($"crate {made}", new Vector3(x, 0.5f, 0), Vector3.One, gravity: true);
            // Long enough for a crate to come to rest and fall asleep, as a level's obstacles do before the run.
            scene.Run(150);
            ball.Position = new Vector3(x, 1.6f, 0);
            ball.Velocity = new Vector3(0, -3, 0);
            ball.AngularVelocity = Vector3.Zero;
        }
        void Drop()
        {
            scene.Run(40);
            if (ball.Position.Y < 1.3f)
                touched++;
        }
        // The world's first touch of all makes what any touch needs once (a contact record, a pair's room).
        Prepare();
        Drop();

        var bytes = Allocations.Fewest(Drop, Prepare);

        Assert.Equal(0, bytes);
        Assert.True(touched >= 2, $"the ball landed on {touched} of the {made} bodies");
    }
}
