/*
 * Checks ray casts, batched ray casts and overlap queries against small worlds whose right answers
 * can be worked out by hand. Each test creates a scene first and disposes it at the end, because
 * the static query calls take no world and are answered from the one that scene booted. Objects
 * are then placed and queried directly; frames are run only where a test needs bodies to move, a
 * destroyed object to go, or physics to have taken in the old poses before a transform changes.
 * The random batch test has no hand-made answers: it holds each batched ray against the same ray
 * cast alone.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

using Physics = Platform.Physics.Physics;

/// <summary>
/// Boxes are given by centre and full size, so the expected distance to a face is the centre's
/// distance less half the size: a box of depth 2 centred at z = 5 is met from the origin at 4.
/// </summary>
public class RaycastTests
{
    /// <summary>
    /// A plain ray passes over the collider it starts in, and its exit face does not count as a hit
    /// either.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_box_reports_the_next_collider_behind_it()
    {
        using var scene = Create();
        var around = scene.StaticBox("around", Vector3.Zero, new Vector3(2, 2, 2));
        var behind = scene.StaticBox("behind", new Vector3(0, 0, 5), new Vector3(2, 2, 2));

        // The origin is the centre of the first box, which spans z from -1 to 1, so the first face
        // that counts is the second box's at z = 4.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(behind.GetComponent<BoxCollider>(), hit.Collider);
        Near(4f, hit.Distance);
        Near(new Vector3(0, 0, 4), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);

        // From z = -5 the first box is met at z = -1, again 4 away. The distance equals the
        // earlier one, so only the collider check tells the two answers apart.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit, 100f));
        Assert.Same(around.GetComponent<BoxCollider>(), hit.Collider);
        Near(4f, hit.Distance);
    }

    // A wheel's rays ask for the collider they start in: the ground a sunk wheel reaches into, not a face hidden behind it.
    // The first batch's rays lie close together (answered from one tree query), the second's far apart (one walk each).
    [Theory]
    [InlineData(0.5f)]
    [InlineData(30f)]
    public void A_batched_ray_that_asks_for_it_reports_the_collider_it_starts_in_at_distance_0(float spread)
    {
        using var scene = Create();
        var around = scene.StaticBox("around", Vector3.Zero, new Vector3(2, 2, 2));
        var behind = scene.StaticBox("behind", new Vector3(0, 0, 3), new Vector3(2, 2, 2));
        // At y = 3 this start is above both boxes, whose tops are at y = 1, so the third ray
        // misses at either spread. It serves to set how far apart the batch's rays lie.
        var outside = new Vector3(spread, 3, 0);
        RaycastCommand[] commands =
        [
            new(Vector3.Zero, Vector3.UnitZ, 3f, Physics.AllLayers, hitFromInside: true),
            new(Vector3.Zero, Vector3.UnitZ, 3f, Physics.AllLayers),
            new(outside, Vector3.UnitZ, 1f, Physics.AllLayers, hitFromInside: true),
        ];
        var results = new RaycastHit[commands.Length];
        // The counter keeps running over the world's life, so the test compares its value before
        // and after the batch.
        var before = scene.World.Queries.SharedQueryBatches;

        Physics.RaycastBatch(commands, results);

        Assert.Equal(spread < 8f ? 1 : 0, scene.World.Queries.SharedQueryBatches - before);
        // The first two commands differ only in hitFromInside: with it the ray reports its start
        // point at distance 0, without it the ray goes on to the second box's face at z = 2,
        // within its length of 3.
        Assert.Same(around.GetComponent<BoxCollider>(), results[0].Collider);
        Near(0f, results[0].Distance);
        Near(Vector3.Zero, results[0].Point);
        Assert.Same(behind.GetComponent<BoxCollider>(), results[1].Collider);
        Near(2f, results[1].Distance);
        Assert.Null(results[2].Collider);
    }

    /// <summary>
    /// The trigger's near face is at 2.5 and the wall's at 5.5. A collider must pass both filters:
    /// the mask 1 &lt;&lt; 8 with triggers off picks the sensor's layer but still finds nothing.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, true, "sensor", 2.5f)]
    [InlineData(Physics.AllLayers, false, "wall", 5.5f)]
    [InlineData(1 << 6, true, "wall", 5.5f)]
    [InlineData(1 << 8, true, "sensor", 2.5f)]
    [InlineData(1 << 8, false, null, 0f)]
    [InlineData(1 << 3, true, null, 0f)]
    [InlineData(0, true, null, 0f)]
    public void Layer_mask_and_trigger_choice_filter_what_a_ray_hits(int mask, bool triggers, string? expected, float distance)
    {
        using var scene = Create();
        scene.StaticBox("sensor", new Vector3(0, 0, 3), Vector3.One, layer: 8, trigger: true);
        scene.StaticBox("wall", new Vector3(0, 0, 6), Vector3.One, layer: 6);

        var found = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, mask, triggers);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, hit.Collider?.Name);
        // On a miss the expected distance is 0, so this also requires a failed cast to leave an
        // empty hit behind.
        Near(distance, hit.Distance);
    }

    [Fact]
    public void A_ray_stops_at_its_length()
    {
        using var scene = Create();
        scene.StaticBox("wall", new Vector3(0, 0, 6), Vector3.One);

        // The wall's face is at 5.5, so a length of 5 ends short of it and 5.6 just reaches it.
        // The second ray's direction is three units long, which must not spoil the reach.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 5.6f));
    }

    [Fact]
    public void A_transform_moved_by_game_code_is_seen_by_the_next_ray_without_a_step()
    {
        using var scene = Create();
        var wall = scene.StaticBox("wall", new Vector3(0, 0, 5), Vector3.One);
        var crate = scene.Body("crate", new Vector3(10, 0, 5), Vector3.One);
        // The step lets physics take in the first poses, so the casts below must notice changes to
        // poses it already holds.
        scene.Run();

        wall.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Near(19.5f, hit.Distance);

        // The crate started at x = 10, clear of the ray. At z = 8 it stands before the wall at z =
        // 20, and the body's own position must follow the transform too.
        crate.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(crate, hit.Rigidbody);
        Near(new Vector3(0, 0, 8), crate.Position);

        var parent = new SceneObject("holder");
        wall.Transform.SetParent(parent.Transform);
        // Only the parent moves here. The wall is carried from x = 0 to x = 3 while its local
        // position stays as it was, so a check of its own local values alone would miss the move.
        parent.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
    }

    // Physics looks at its bodies and colliders again only when a transform one of them follows has moved;
    // a move under a parent that moved before, with no read between, must still be seen.
    [Fact]
    public void Only_a_move_of_a_followed_transform_makes_physics_look_again_and_none_is_missed()
    {
        using var scene = Create();
        var holder = new SceneObject("holder");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(holder.Transform);
        var wall = scene.StaticBox("wall", new Vector3(0, 0, 5), Vector3.One);
        wall.Transform.SetParent(middle.Transform);
        var loose = new SceneObject("loose");
        scene.Run();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The cast just before has brought physics up to date, which gives the checks below a
        // known starting state.
        Assert.True(scene.World.IsSynced);

        // This object has no collider or body and no child with one, so its move must not cost
        // physics another look.
        loose.Transform.Position = new Vector3(7, 1, 2);
        Assert.True(scene.World.IsSynced);

        holder.Transform.Position = new Vector3(1, 0, 0);
        Assert.False(scene.World.IsSynced);
        // These two moves come while physics is already out of date. Together they put the wall at
        // (2, 0, 8), so its face is at 7.5 and a ray along x = 0 passes beside it.
        holder.Transform.Position = new Vector3(2, 0, 0);
        middle.Transform.LocalPosition = new Vector3(0, 0, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out hit));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Near(7.5f, hit.Distance);

        EngineObject.Destroy(wall);
        // A frame is run after the destroy before the wall is expected to be gone.
        scene.Run();
        Assert.False(Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, 100f));
        Assert.True(scene.World.IsSynced);
        // The holder did follow into physics while the wall hung below it; with no collider left
        // under it, its move must leave the world in sync.
        holder.Transform.Position = new Vector3(4, 0, 0);
        Assert.True(scene.World.IsSynced);
    }

    [Fact]
    public void A_batch_casts_each_ray_and_an_empty_command_hits_nothing()
    {
        using var scene = Create();
        scene.Floor(layer: 6);
        // The fourth command is left at its default, with zero direction, length and mask, and
        // must give an empty hit without upsetting the others.
        var commands = new RaycastCommand[4];
        commands[0] = new RaycastCommand(new Vector3(0, 1, 0), -Vector3.UnitY, 2f, 1 << 6);
        // The direction is not of unit length, yet the hit point must lie exactly on the floor's
        // top at y = 0.
        commands[1] = new RaycastCommand(new Vector3(3, 0.5f, 0), new Vector3(0, -2, 0), 2f, 1 << 6);
        // The same ray as the first, but its mask picks layer 0 while the floor is on layer 6.
        commands[2] = new RaycastCommand(new Vector3(0, 1, 0), -Vector3.UnitY, 2f, 1 << 0);
        var results = new RaycastHit[4];

        Physics.RaycastBatch(commands, results);

        Near(1f, results[0].Distance);
        Near(new Vector3(3, 0, 0), results[1].Point);
        Near(Vector3.UnitY, results[1].Normal);
        Assert.Null(results[2].Collider);
        Assert.Null(results[3].Collider);
        Assert.Equal(0f, results[3].Distance);
        // Four commands need room for four results; a shorter result array is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => Physics.RaycastBatch(commands, new RaycastHit[3]));
    }

    [Theory]
    [InlineData(0.45f, true, false)]    // a wheel's rays among a few shapes: one tree query for the batch
    [InlineData(0.45f, false, false)]   // the same among crates, where some batches meet more than it tests at once
    [InlineData(6f, true, false)]       // rays spread wider than one wheel
    [InlineData(0.45f, true, true)]     // a wheel's rays, each with a mask and trigger choice of its own
    public void A_batch_finds_exactly_what_each_ray_finds_alone(float radius, bool sparse, bool eachRayItsOwnMask)
    {
        using var scene = Create();
        Clutter(scene, sparse);
        // The fixed seed makes each run cast the same rays, so a failure can be repeated.
        var random = new Random(20261227);
        var commands = new RaycastCommand[9];
        var results = new RaycastHit[9];
        int[] masks = [Physics.AllLayers, 1 << 6, 1 << 8, (1 << 0) | (1 << 6)];
        var before = scene.World.Queries.SharedQueryBatches;
        for (var batch = 0; batch < 300; batch++)
        {
            var center = new Vector3(Next(random, -3f, 3f), Next(random, 0f, 0.5f), Next(random, -3f, 3f));
            // The small offsets here and in the next line keep Normalize from being given a zero
            // vector, such as the cross product of an axis that points straight up.
            var axis = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)) + new Vector3(1e-3f));
            var forward = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY) + new Vector3(0, 0, 1e-3f));
            var mask = masks[random.Next(masks.Length)];
            var triggers = random.Next(2) == 0;
            for (var i = 0; i < commands.Length; i++)
            {
                // Nine directions, 40 degrees apart, fan out around the axis like a wheel's
                // spokes.
                var direction = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(axis, i * MathF.Tau / commands.Length));
                if (eachRayItsOwnMask)
                {
                    mask = masks[random.Next(masks.Length)];
                    triggers = random.Next(2) == 0;
                }
                // Each ray starts on the rim and crosses the centre to the far side: at radius
                // 0.45 it is 0.9 long. The direction is scaled by 3 so that batch and single casts
                // must both cope with unnormalised input.
                commands[i] = new RaycastCommand(center - radius * direction, direction * 3f, 2f * radius, mask, triggers);
            }
            // The result array is reused, so a hit left over from the previous batch would show up
            // below wherever the single ray finds nothing.
            Physics.RaycastBatch(commands, results);
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var command = ref commands[i];
                var found = Physics.Raycast(command.From, command.Direction, out var alone, command.Distance, command.LayerMask, command.HitTriggers);
                Assert.Equal(found, results[i].Collider is not null);
                Assert.Same(alone.Collider, results[i].Collider);
                // Exact equality, with no tolerance: both ways of casting must arrive at the same
                // numbers. No frame runs between them, so the scene stands still.
                Assert.Equal(alone.Distance, results[i].Distance);
                Assert.Equal(alone.Point, results[i].Point);
                Assert.Equal(alone.Normal, results[i].Normal);
            }
        }
        // Matching results alone would not show which way a batch was answered. The count proves
        // that the shared query was really used, or not used, in each case; among crates both ways
        // must occur.
        var shared = scene.World.Queries.SharedQueryBatches - before;
        if (radius > 1f)
            Assert.Equal(0, shared);
        else if (sparse)
            Assert.True(shared == 300, $"only {shared} of 300 batches were answered from one query");
        else
            Assert.InRange(shared, 1, 299);   // a batch meeting dozens of crates casts its rays one by one
    }

    /// <summary>
    /// A floor, a turned box, a trigger, a sphere, a capsule, a mesh ramp and a moving body within a few metres;
    /// unless <paramref name="sparse"/>, also a field of small crates dense enough that a wheel meets dozens.
    /// </summary>
    private static void Clutter(PhysicsScene scene, bool sparse)
    {
        // The shapes are spread over layers 0, 6 and 8 to suit the masks the batch test draws
        // from; the pole and the moving crate stay on layer 0.
        scene.Floor(layer: 6);
        var turned = scene.StaticBox("turned", new Vector3(1, 0.3f, 1), new Vector3(1.2f, 0.6f, 0.8f), layer: 6);
        turned.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f);
        scene.StaticBox("sensor", new Vector3(-1, 0.5f, -1), new Vector3(1f, 1f, 1f), layer: 8, trigger: true);
        var ball = new SceneObject("ball") { Layer = 6 };
        ball.Transform.Position = new Vector3(-1.5f, 0.4f, 1.5f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var pole = new SceneObject("pole");
        pole.Transform.Position = new Vector3(1.5f, 0.3f, -1.5f);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.3f;
        var ramp = new SceneObject("ramp") { Layer = 6 };
        // Triangles are met from one side only, so the index order matters: this one faces the
        // ramp up and towards negative z.
        ramp.AddComponent<MeshCollider>().SetMesh(
            [new Vector3(-3, 0, 2), new Vector3(3, 0, 2), new Vector3(3, 1, 3), new Vector3(-3, 1, 3)],
            [0, 2, 1, 0, 3, 2]);
        scene.Body("crate", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.6f, 0.6f)).Velocity = new Vector3(0.5f, 0, 0.2f);
        if (!sparse)
        {
            // 1600 crates, 0.08 wide and 0.15 apart, cover x and z from -3 to about 2.85, so a
            // wheel 0.9 across spans about six in a row.
            for (var x = 0; x < 40; x++)
                for (var z = 0; z < 40; z++)
                    scene.StaticBox($"small {x} {z}", new Vector3(-3f + x * 0.15f, 0.05f, -3f + z * 0.15f), new Vector3(0.08f), layer: 6);
        }
        // The steps carry the moving crate away from where it was placed, so rays are tested
        // against a body physics has moved itself.
        scene.Run(3);
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    [Fact]
    public void A_ray_with_no_usable_direction_hits_nothing()
    {
        using var scene = Create();
        // The wall lies straight ahead of the start point and a proper ray along z would hit it at
        // 2.5, so each miss below comes from the unusable input.
        scene.StaticBox("wall", Vector3.Zero, Vector3.One);

        Assert.False(Physics.Raycast(new Vector3(0, 0, -3), Vector3.Zero));
        Assert.False(Physics.Raycast(new Vector3(0, 0, -3), new Vector3(0, 0, float.NaN)));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, -3), Vector3.UnitZ));
    }

    [Fact]
    public void A_ray_can_ignore_a_body_of_its_own()
    {
        using var scene = Create();
        var car = scene.Body("car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        scene.Floor();

        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(car, hit.Rigidbody);
        // The car's top at y = 1.5 is met first; with the car ignored the same ray goes on to the
        // floor, which has no body to report.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, ignoredBody: car));
        Assert.Equal("floor", hit.Collider!.Name);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Rays_meet_spheres_capsules_rotated_children_and_meshes()
    {
        using var scene = Create();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 0, 10);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var pole = new SceneObject("pole");
        pole.Transform.Position = new Vector3(5, 0, 0);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.Axis = CapsuleAxis.X;
        // The height includes the round ends, so the capsule reaches 2 to each side of x = 5.
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        var ramp = new SceneObject("ramp");
        ramp.Transform.Position = new Vector3(0, 0, -10);
        // In this order the triangle faces positive z, towards the ray from the origin. The later
        // ray from z = -20 comes from behind and passes through, although its length of 15 covers
        // the 10 to the triangle.
        ramp.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 1, 0) },
            new[] { 0, 1, 2 });

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Near(9f, hit.Distance);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out hit));
        Near(3f, hit.Distance);   // the capsule's tip along x is at 5 − 2
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), -Vector3.UnitZ, out hit));
        Assert.Equal("ramp", hit.Collider!.Name);
        Near(10f, hit.Distance);
        Assert.False(Physics.Raycast(new Vector3(0, 0, -20), Vector3.UnitZ, 15f));   // triangles are one-sided

        var turned = new SceneObject("turned");
        turned.Transform.Position = new Vector3(0, 20, 0);
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = turned.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 6);   // turned a quarter, its long side lies along x
        // The turned box reaches from x = -3 to 3, giving 7; unturned, its face would be at -0.5
        // and the distance 9.5. At y = 20 it is clear of the other shapes.
        Assert.True(Physics.Raycast(new Vector3(-10, 20, 0), Vector3.UnitX, out hit));
        Near(7f, hit.Distance);
    }

    [Fact]
    public void Overlap_queries_find_colliders_by_shape_and_mask()
    {
        using var scene = Create();
        scene.StaticBox("near", new Vector3(1, 0, 0), Vector3.One, layer: 6);
        scene.StaticBox("far", new Vector3(10, 0, 0), Vector3.One, layer: 6);
        scene.StaticBox("sensor", new Vector3(-1, 0, 0), Vector3.One, layer: 8, trigger: true);
        var found = new List<Collider>();

        // The near box and the sensor each begin 0.5 from the origin, so a radius of 0.75 touches
        // both and 0.25 touches neither.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 0.75f, found));
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.75f, found, includeTriggers: false));
        Assert.Equal("near", found[0].Name);
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 0.25f, found));
        // The query box lies wholly inside the far box without touching its faces, and that must
        // still count as an overlap.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(10, 0, 0), new Vector3(0.1f), Quaternion.Identity, found, 1 << 6));
        // The list is shared by all the queries, so finding this box first also shows that earlier
        // results are no longer at its head.
        Assert.Equal("far", found[0].Name);
    }
}
