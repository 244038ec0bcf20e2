using System.Numerics;
using System.Text.Json.Nodes;
using CarLab;
using Game.Car;
using Game.Car.Wheels;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;

namespace Game.Tests.Play.Car.Wheels;

public class WheelControllerTests
{
    [Fact]
    public void On_flat_road_the_four_springs_carry_the_car_weight()
    {
        using var run = new LabRun();
        run.Car.RemoveComponent(CarFixedAtStart.UniqueId);
        run.Car.RemoveComponent(CarPoseFixedBeforeCollideDead.UniqueId);
        // Without the standstill pin, which would hold the car wherever it first came to rest.
        run.Car.RemoveComponent(CarWheelFriction.UniqueId);
        // Past the level's obstacles, where the road is bare.
        run.PlaceCar(new Vector3(0f, 0.45f, 300f), Quaternion.Identity);
        run.RunFor(4f);

        // The springs are lightly damped, so the car bobs about its rest height: average over several bobs.
        var car = run.Car;
        var compression = 0f;
        var samples = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            run.Host.RunFrames(1);
            foreach (var wheel in car.AllWheelControllers)
            {
                Assert.True(wheel.IsGrounded, $"{wheel.Name} is not grounded");
                Assert.True(Vector3.Dot(wheel.GroundNormal, Vector3.UnitY) > 0.999f, $"{wheel.Name} normal {wheel.GroundNormal}");
                Assert.Equal(0f, wheel.GroundPoint.Y, 2);
                compression += wheel.Suspension.springCompressionPercent;
                samples++;
            }
        }
        // 1200 kg on four 5000 N linear springs: each compressed by 1200 × 9.81 / 4 / 5000 on average.
        Assert.Equal(1200f * 9.81f / 20000f, compression / samples, 2);
    }

    [Fact]
    public void A_car_on_four_wheels_at_rest_on_the_ramp_stays_put_without_the_start_pin()
    {
        using var run = new LabRun();
        run.RunFor(2f);
        run.Car.RemoveComponent(CarFixedAtStart.UniqueId);
        var before = run.Car.Rigidbody.Position;

        run.RunFor(5f);

        var after = run.Car.Rigidbody.Position;
        // It may settle on its springs once the pin's fixed pose is gone, but it does not roll down the slope.
        Assert.True(MathF.Abs(after.Z - before.Z) < 0.02f && MathF.Abs(after.Y - before.Y) < 0.1f, $"moved from {before} to {after}");
        Assert.NotNull(run.Car.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FixedPosition);
    }
    // A wheel that could not find its body failed in every fixed step of a visit (1,585 times in one); now the
    // car template that holds it fails to load, once, naming the file and the field.
    [Theory]
    [InlineData("{}", "parentRigidbody")]
    [InlineData("""{ "parentRigidbody": null }""", "parentRigidbody")]
    [InlineData("""{ "parentRigidbody": { "ref": "Truck001" }, "suspension": { "suspensionSetting": null } }""", "suspension")]
    public void A_wheel_without_its_body_or_records_fails_the_car_templates_load_naming_the_field(string fields, string field)
    {
        const string Template = "Entity/Car/Truck001.template.json";
        var root = ShippedContent.Copy();
        var path = ShippedContent.PathOf(root, Template);
        var document = JsonNode.Parse(File.ReadAllText(path))!;
        var wheel = document["objects"]![0]!["children"]!.AsArray().First(c => (string?)c!["name"] == "Wheels")!["children"]![0]!;
        wheel["components"]!.AsArray().First(c => (string?)c!["type"] == typeof(WheelController).FullName)!["fields"] = JsonNode.Parse(fields);
        File.WriteAllText(path, document.ToJsonString());
        using var host = StartSceneBuilder.Keep().Boot(root);
        var holder = new SceneObject("holder");
        holder.SetActive(false);

        var error = Assert.Throws<ContentException>(() => AssetStore.Of(host.World!).Instantiate(Template, holder.Transform));

        Assert.Equal(ContentPaths.ToDisplay(Template), error.AssetPath);
        Assert.EndsWith(".components[0].fields." + field, error.JsonPath);
        Assert.Empty(holder.Transform.Children);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_wheel_made_without_a_body_reports_it_once_and_stays_off()
    {
        using var world = new CoreWorld(withSystemEntry: false);

        var wheel = new SceneObject("LoneWheel").AddComponent<WheelController>();
        world.RunFrames(30);

        var error = Assert.Single(world.Errors());
        Assert.Contains("wheel 'LoneWheel' has no parent rigid body", error);
        Assert.False(wheel.Enabled);
    }
}
