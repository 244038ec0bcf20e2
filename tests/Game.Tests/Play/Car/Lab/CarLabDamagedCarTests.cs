using System.Text.Json.Nodes;
using CarLab;
using Game.Car;
using Game.Car.Wheels;
using Game.Tests.Support;
using Platform.Engine;

namespace Game.Tests.Play.Car.Lab;

/// <summary>
/// A car template, settings or suspension asset damaged on disk: values the physics cannot carry are brought into range
/// when the car loads, one log line each, and a whole held run stays finite and logs no error.
/// </summary>
public class CarLabDamagedCarTests
{
    private const string CarFolder = "Assets/Game/Entity/Car";

    /// <summary>A copy of the shipped content with one value of the car's files changed.</summary>
    private static string DamagedContent(string target, string field, double value)
    {
        var root = ShippedContent.Copy();
        var damaged = target switch
        {
            "suspension" or "suspension curve" => "Truck001Suspension.asset",
            "setting curve" => "Truck001Setting.asset",
            _ => "Truck001.template.json",
        };
        var path = Path.Combine(root, CarFolder, damaged);
        var document = JsonNode.Parse(File.ReadAllText(path))!;
        var car = document["objects"]?[0];
        switch (target)
        {
            case "suspension":
                document[field] = value;
                break;
            case "suspension curve":
                document[field] = Curve(value);
                break;
            case "setting curve":
                var (group, name) = (field.Split('.')[0], field.Split('.')[1]);
                document[group]![name] = Curve(value);
                break;
            case "body":
                Component(car!, "Platform.Physics.Rigidbody")[field] = value;
                break;
            case "collider":
                Component(car!, "Platform.Physics.BoxCollider")[field] = new JsonArray(value, value, value);
                break;
            case "wheel":
                foreach (var wheel in Child(car!, "Wheels")["children"]!.AsArray())
                    Component(wheel!, "Game.Car.Wheels.WheelController")["wheel"]![field] = value;
                break;
            default:
                throw new ArgumentException(target);
        }
        File.WriteAllText(path, document.ToJsonString());
        return root;
    }

    /// <summary>A curve from 0 at time 0 through <paramref name="value"/> at time 0.5 back to 1 at time 1.</summary>
    private static JsonArray Curve(double value) => new(new JsonArray(0, 0), new JsonArray(0.5, value), new JsonArray(1, 1));

    private static JsonNode Component(JsonNode obj, string type)
        => obj["components"]!.AsArray().First(c => (string?)c!["type"] == type)!["fields"]!;

    private static JsonNode Child(JsonNode obj, string name)
        => obj["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;

    [Theory]
    // Too light to invert, or to follow its springs: the lightest body the physics carries.
    [InlineData("body", "Mass", 1e-40, "rigidbody.mass", 1)]
    [InlineData("body", "Mass", 1e-6, "rigidbody.mass", 1)]
    // A body box of a millimetre gives an inertia too small to invert: each axis is raised.
    [InlineData("collider", "Size", 1e-3, "rigidbody.inertia.", 3)]
    // A recoil that makes the airborne spring swing wider every step.
    [InlineData("suspension", "recoilMaxSpeed", 1000, "suspension.recoilMaxSpeed", 1)]
    [InlineData("suspension", "recoilMaxSpeed", 1e30, "suspension.recoilMaxSpeed", 1)]
    // Forces whose sum overflows, and a spring whose rays leave the world.
    [InlineData("suspension", "springMaxForce", 1e30, "suspension.springMaxForce", 1)]
    [InlineData("suspension", "damperBumpForce", 1e30, "suspension.damperBumpForce", 1)]
    [InlineData("suspension", "springMaxLength", 1e30, "suspension.springMaxLength", 1)]
    // Curve values that loaded and then broke the physics' contact sweep: each curve is a factor of its
    // group's largest force, from 0 up to ten; one outside is replaced by the default curve.
    [InlineData("suspension curve", "springForceCurve", 9.2e18, "suspension.springForceCurve", 1)]
    [InlineData("suspension curve", "damperReboundForceCurve", 1.2e29, "suspension.damperReboundForceCurve", 1)]
    [InlineData("setting curve", "engineParameter.engineForceCurve", 1.2e29, "engineParameter.engineForceCurve", 1)]
    [InlineData("setting curve", "wheelFrictionParameter.sideFrictionForceCurve", -1e6, "wheelFrictionParameter.sideFrictionForceCurve", 1)]
    // Every wheel has its own record: one line per wheel.
    [InlineData("wheel", "radius", 1e6, "wheel.radius", 4)]
    [InlineData("wheel", "raycastCount", 2e9, "wheel.raycastCount", 4)]
    [InlineData("wheel", "raycastSkinLength", 1e6, "wheel.raycastSkinLength", 4)]
    public void A_value_the_physics_cannot_carry_is_brought_into_range_with_one_line_and_the_run_stays_finite(
        string target, string field, double value, string logged, int lines)
    {
        var root = DamagedContent(target, field, value);
        using var run = new LabRun(new LabOptions { ContentRoot = root, MaxSeconds = 20f }, TouchScript.HoldUntilAfterLaunch());
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite, "a non-finite value appeared in the telemetry");
        var warnings = run.Host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(lines, warnings.Count(w => w.Contains(logged, StringComparison.Ordinal)));
        Assert.Equal(lines, warnings.Count);
        InRange(run.Car);
    }

    /// <summary>What the car carries after the load, whatever its files said.</summary>
    private static void InRange(CarEntity car)
    {
        var body = car.Rigidbody;
        Assert.InRange(body.Mass, CarEntity.LightestMass, float.MaxValue);
        var least = body.Mass * CarEntity.LeastRadiusOfGyration * CarEntity.LeastRadiusOfGyration;
        Assert.True(body.InertiaTensor.X >= least && body.InertiaTensor.Y >= least && body.InertiaTensor.Z >= least, $"inertia {body.InertiaTensor}");
        foreach (var wheel in car.AllWheelControllers)
        {
            Assert.InRange(wheel.Wheel.Radius, 0.1f, Wheel.LargestRadius);
            Assert.InRange(wheel.Wheel.RaycastCount, 1, Wheel.LargestRaycastCount);
            Assert.InRange(wheel.Wheel.RaycastSkinLength, 0f, wheel.Wheel.Radius);
            var setting = wheel.Suspension.SuspensionSetting;
            Assert.InRange(setting.SpringMaxLength, 0.1f, WheelSuspensionSetting.LargestSpringLength);
            Assert.InRange(setting.SpringMaxForce, 0f, WheelSuspensionSetting.LargestForce);
            Assert.InRange(setting.DamperBumpForce, 0f, WheelSuspensionSetting.LargestForce);
            Assert.InRange(setting.RecoilMaxSpeed, 0f, WheelSuspensionSetting.LargestRecoilMaxSpeed(setting.SpringMaxLength));
        }
    }

    [Fact]
    public void The_shipped_car_needs_no_mending()
    {
        using var run = new LabRun(new LabOptions { MaxSeconds = 1f });

        Assert.DoesNotContain(run.Host.Log, e => e.Level == LogLevel.Warning);
        InRange(run.Car);
    }
}
