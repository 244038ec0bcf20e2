/*
 * Boots a headless host on a temporary content root, with or without a layer settings file, and
 * checks the collision matrix its physics world ends up with. Boot writes the file before the host
 * starts, because the settings are read during boot. One test also drops boxes through Drop to
 * show the matrix acting on real contacts, and another expects malformed pairs to stop the boot.
 */
using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Physics;
using RampRider.Tests.Support;

namespace Platform.Tests.Physics;

/// <summary>The layer collision matrix a host reads from its content root as it boots.</summary>
public class PhysicsLayerSettingsTests
{
    private static HeadlessHost Boot(string? matrix)
    {
        var root = TempFolder.Create();
        // Null leaves the root without the file, while an empty string would write one with an
        // empty list.
        if (matrix is not null)
        {
            var file = Path.Combine(root, "Assets", "Game", PhysicsLayerSettings.AssetPath);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "{ \"$type\": \"Platform.Physics.PhysicsLayerSettings\", \"ignoredCollisions\": [" + matrix + "] }");
        }
        var host = new HeadlessHost(new HostOptions { ContentRoot = root, StartScene = null, DeviceId = "test-device", FrameSeconds = Time.FixedStep });
        host.Boot();
        return host;
    }

    [Fact]
    public void The_declared_pairs_pass_through_each_other_and_every_other_pair_collides()
    {
        using var host = Boot("{ \"layerA\": 7, \"layerB\": 10 }, { \"layerA\": 10, \"layerB\": 10 }");
        var physics = PhysicsWorld.Current!;

        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
            {
                // The pair is declared once as (7, 10) but must read the same in both orders; (10,
                // 10) makes a layer ignore itself.
                var declared = (a, b) is (7, 10) or (10, 7) or (10, 10);
                Assert.True(physics.GetIgnoreLayerCollision(a, b) == declared, $"layers {a} and {b}");
            }

        // A box on layer 10 falls through a floor on layer 7 and comes to rest on one on layer 6.
        var through = Drop(new Vector3(-5, 0, 0), floorLayer: 7);
        var onTop = Drop(new Vector3(5, 0, 0), floorLayer: 6);
        host.RunFrames(100);
        // The floor slab reaches from y = 0 down to −2, so a centre below −2 has gone right
        // through it. A resting unit box has its centre at 0.5.
        Assert.True(through.Position.Y < -2f, $"the box on the ignored floor stands at {through.Position}");
        Assert.InRange(onTop.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Without_the_file_every_pair_of_layers_collides()
    {
        using var host = Boot(matrix: null);
        var physics = PhysicsWorld.Current!;

        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                Assert.False(physics.GetIgnoreLayerCollision(a, b), $"layers {a} and {b}");
    }

    [Theory]
    [InlineData("{ \"layerA\": 7, \"layerB\": 10 }, { \"layerA\": 10, \"layerB\": 32 }", "$.ignoredCollisions[1].layerB")]
    [InlineData("{ \"layerA\": -1, \"layerB\": 3 }", "$.ignoredCollisions[0].layerA")]
    [InlineData("null", "$.ignoredCollisions[0]")]
    public void A_pair_that_names_no_layer_fails_the_boot_naming_the_file_and_the_pair(string matrix, string jsonPath)
    {
        // Boot itself throws, so Dispose is not reached; it only turns the call into a statement
        // that would clean up if the boot succeeded.
        var error = Assert.Throws<ContentException>(() => Boot(matrix).Dispose());

        Assert.Equal("Assets/Game/" + PhysicsLayerSettings.AssetPath, error.AssetPath);
        // The path counts pairs from zero: in the first case pair 0 is valid and the 32 in pair 1
        // is reported, as layers run from 0 to 31.
        Assert.Equal(jsonPath, error.JsonPath);
    }

    private static Rigidbody Drop(Vector3 at, int floorLayer)
    {
        var floor = new SceneObject("floor") { Layer = floorLayer };
        // The 2 m thick floor is centred 1 m below the given point, which puts its top at that
        // point's height. The box starts with its underside 0.5 m above it.
        floor.Transform.Position = at + new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 4);
        var box = new SceneObject("part") { Layer = 10 };
        box.Transform.Position = at + new Vector3(0, 1, 0);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        return box.AddComponent<Rigidbody>();
    }
}
