/*
 * Checks that a new world's pair set starts at its small size and has grown once a packed field of
 * crates fills it with pairs. The crates must also still rest at their proper height after the
 * growth.
 */
using System.Numerics;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsScene;

namespace Platform.Tests.Physics;

public class PairSetSizingTests
{
    [Fact]
    public void A_world_starts_its_pair_set_small_and_grows_it_when_pairs_crowd_it()
    {
        using var scene = Create();
        Assert.Equal(PairSetSizing.StartSlots, scene.World.PairSet.Slots);

        scene.Floor();
        var crates = new List<Rigidbody>();
        // Unit crates 1.01 m apart leave gaps of 1 cm, and the grid ends at −15 + 29 · 1.01 =
        // 14.29, inside the floor's edge at 20.
        for (var x = 0; x < 30; x++)
            for (var z = 0; z < 30; z++)
                crates.Add(scene.Body($"crate {x} {z}", new Vector3(-15f + x * 1.01f, 0.5f, -15f + z * 1.01f), Vector3.One, gravity: true));
        scene.Run(50);

        // 900 crates on the floor, each beside its neighbours: far more pairs than the small set holds.
        var (slots, pairs) = scene.World.PairSet;
        Assert.True(pairs > PairSetSizing.StartSlots / 2, $"{pairs} pairs");
        Assert.True(slots >= 2 * pairs, $"{pairs} pairs in {slots} slots");
        Assert.All(crates, crate => Near(0.5f, crate.Position.Y, 0.02f));
    }
}
