using System.Reflection;
using System.Text.Json.Nodes;
using CarLab;
using Game.Car;
using Game.Car.Wheels;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;

namespace Game.Tests.Play.Car.Lab;

/// <summary>
/// A car template, settings or suspension asset damaged on disk: values outside the range in which the car plays
/// are brought to its end when the car loads, one log line each, and a whole held run still launches, comes to
/// rest, stays finite and logs no error; a value no range can mend fails the template's load naming the field.
/// </summary>
public class CarLabDamagedCarTests
{
    private const string CarFolder = "Assets/Game/Entity/Car";
    private const string SuspensionFile = "Truck001Suspension.asset";

    // A held run on the shipped car stops after about 20 s of game time; every bound keeps it under 30 s.
    private const float RunSeconds = 35f;

    /// <summary>A copy of the shipped content with one value of the car's files changed.</summary>
    private static string DamagedContent(string target, string field, double value)
    {
        var root = ShippedContent.Copy();
        var damaged = target switch
        {
            "suspension" or "suspension curve" => SuspensionFile,
            "setting" or "setting curve" => "Truck001Setting.asset",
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
            case "setting":
                document[Group(field)]![Name(field)] = Number(field, value);
                break;
            case "setting curve":
                document[Group(field)]![Name(field)] = Curve(value);
                break;
            case "body":
                Component(car!, "Platform.Physics.Rigidbody")[field] = value;
                break;
            case "collider":
                Component(car!, "Platform.Physics.BoxCollider")[field] = new JsonArray(value, value, value);
                break;
            case "wheel":
                foreach (var wheel in Child(car!, "Wheels")["children"]!.AsArray())
                    Component(wheel!, "Game.Car.Wheels.WheelController")["wheel"]![field] = Number(field, value);
                break;
            default:
                throw new ArgumentException(target);
        }
        File.WriteAllText(path, document.ToJsonString());
        return root;
    }

    private static string Group(string field) => field.Split('.')[0];

    private static string Name(string field) => field.Split('.')[^1];

    /// <summary>The value as the field's JSON: a whole-number field (a count or a mask) as an integer.</summary>
    private static JsonNode Number(string field, double value)
        => Name(field).Contains("Count", StringComparison.Ordinal) || Name(field) == "raycastLayerMask"
            ? JsonValue.Create((int)Math.Clamp(value, int.MinValue, int.MaxValue))
            : JsonValue.Create(value);

    /// <summary>A curve from 0 at time 0 through <paramref name="value"/> at time 0.5 back to 1 at time 1.</summary>
    private static JsonArray Curve(double value) => new(new JsonArray(0, 0), new JsonArray(0.5, value), new JsonArray(1, 1));

    private static JsonNode Component(JsonNode obj, string type)
        => obj["components"]!.AsArray().First(c => (string?)c!["type"] == type)!["fields"]!;

    private static JsonNode Child(JsonNode obj, string name)
        => obj["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;

    private static LabRun HeldRun(string root)
        => new(new LabOptions { ContentRoot = root, MaxSeconds = RunSeconds }, TouchScript.HoldUntilAfterLaunch());

    /// <summary>Runs <paramref name="run"/> to its end and asserts it whole: it launches, comes to rest, stays finite and logs no error.</summary>
    private static void AssertWhole(LabRun run)
    {
        var result = run.RunToEnd();
        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite, "a non-finite value appeared in the telemetry");
        Assert.True(result.LaunchTime is not null, $"the car never left the ramp: {result}");
        Assert.True(result.StopTime is not null && result.FinalPhase == LabPhase.Stopped, $"the car never came to rest: {result}");
    }

    private static List<string> Warnings(LabRun run) => run.Host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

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
        var warnings = Warnings(run);
        Assert.Equal(lines, warnings.Count(w => w.Contains(logged, StringComparison.Ordinal)));
        Assert.Equal(lines, warnings.Count);
        InRange(run.Car);
    }

    /// <summary>
    /// Every number of the car's settings, suspension and wheel records, damaged past each end of its range: the
    /// number written (±2^31, a value the seeded damage run wrote), and the end it must be brought to.
    /// </summary>
    public static TheoryData<string, string, double, double> ValuesPastTheirBounds()
    {
        var rows = new TheoryData<string, string, double, double>();
        void Both(string target, string field, SettingRange range)
        {
            rows.Add(target, field, -2147483648d, range.Least);
            rows.Add(target, field, 2147483648d, range.Largest);
        }
        void Counts(string target, string field, int least, int largest)
        {
            rows.Add(target, field, int.MinValue, least);
            rows.Add(target, field, int.MaxValue, largest);
        }

        Both("suspension", "springMaxLength", WheelSuspensionSetting.SpringMaxLengthRange);
        Both("suspension", "springMaxForce", WheelSuspensionSetting.SpringMaxForceRange);
        Both("suspension", "damperBumpForce", WheelSuspensionSetting.DamperForceRange);
        Both("suspension", "damperReboundForce", WheelSuspensionSetting.DamperForceRange);
        Both("suspension", "recoilMaxSpeed", new SettingRange(0f, WheelSuspensionSetting.LargestRecoilMaxSpeed(Shipped(SuspensionFile, "springMaxLength"))));
        Both("suspension", "recoilDamp", WheelSuspensionSetting.RecoilDampRange);

        Both("setting", "engineParameter.maxForwardSpeed", CarSetting.CarEngineParameter.MaxForwardSpeedRange);
        Both("setting", "engineParameter.engineMaxForce", CarSetting.CarEngineParameter.EngineMaxForceRange);
        Both("setting", "engineParameter.engineForceReachMaxDuration", CarSetting.CarEngineParameter.EngineForceReachMaxDurationRange);
        Both("setting", "engineParameter.maxSuppressDownForceOnAccelerationRamp", CarSetting.CarEngineParameter.MaxSuppressDownForceRange);
        Both("setting", "wheelFrictionParameter.maxForwardBrakeForce", CarSetting.CarWheelFrictionParameter.MaxForwardBrakeForceRange);
        Both("setting", "wheelFrictionParameter.maxForwardBrakeForceCorrespondSpeed", CarSetting.CarWheelFrictionParameter.MaxForwardBrakeForceCorrespondSpeedRange);
        Both("setting", "wheelFrictionParameter.maxSideFriction", CarSetting.CarWheelFrictionParameter.MaxSideFrictionRange);
        Both("setting", "wheelFrictionParameter.maxSideFrictionCorrespondSpeed", CarSetting.CarWheelFrictionParameter.MaxSideFrictionCorrespondSpeedRange);
        Both("setting", "wheelFrictionParameter.fixedPositionMaxSpeed", CarSetting.CarWheelFrictionParameter.FixedPositionMaxSpeedRange);
        Both("setting", "wheelParameters.maxWheelRotateSpeed", CarSetting.CarWheelParameters.MaxWheelRotateSpeedRange);
        Both("setting", "airParameters.pitchUpSpeedNO2", CarSetting.CarInAirParameters.PitchUpSpeedNO2Range);
        Both("setting", "airParameters.pitchUpSpeedNormal", CarSetting.CarInAirParameters.PitchUpSpeedNormalRange);
        Both("setting", "airParameters.maxHorizontalSpeed", CarSetting.CarInAirParameters.MaxHorizontalSpeedRange);
        Both("setting", "airParameters.maxUpSpeed", CarSetting.CarInAirParameters.MaxUpSpeedRange);
        Both("setting", "airParameters.maxDownSpeed", CarSetting.CarInAirParameters.MaxDownSpeedRange);
        Both("setting", "airParameters.airDragAcceleration", CarSetting.CarInAirParameters.AirDragAccelerationRange);
        Both("setting", "no2Parameters.initialAmount", CarSetting.CarNO2Parameters.InitialAmountRange);
        Both("setting", "no2Parameters.consumeAmountPerSecond", CarSetting.CarNO2Parameters.ConsumeAmountPerSecondRange);
        Both("setting", "no2Parameters.minSecondsConsume", CarSetting.CarNO2Parameters.MinSecondsConsumeRange);
        Both("setting", "no2Parameters.accelerationApply", CarSetting.CarNO2Parameters.AccelerationApplyRange);
        Both("setting", "freeParameters.maxAngularSpeed", CarSetting.CarFreeStageParameters.MaxAngularSpeedRange);
        Both("setting", "freeParameters.maxAngularSpeedDelta", CarSetting.CarFreeStageParameters.MaxAngularSpeedDeltaRange);
        Both("setting", "freeParameters.angularVelocityDampSpeed", CarSetting.CarFreeStageParameters.AngularVelocityDampSpeedRange);
        Both("setting", "freeParameters.maxSpeedAfterLandGround", CarSetting.CarFreeStageParameters.MaxSpeedAfterLandGroundRange);
        Both("setting", "stopParameters.endFlagDistance", CarSetting.CarStopParameters.EndFlagDistanceRange);
        Both("setting", "brokenParameters.dropPartMinCollideSpeed", CarSetting.CarBrokenParameters.DropPartMinCollideSpeedRange);
        Counts("setting", "brokenParameters.dropPartMinCountByCollide", 0, CarSetting.CarBrokenParameters.LargestDropPartCount);
        Counts("setting", "brokenParameters.dropPartMaxCountByCollide", 1, CarSetting.CarBrokenParameters.LargestDropPartCount);
        Both("setting", "brokenParameters.dropPartMaxDistanceToCollisionCenter", CarSetting.CarBrokenParameters.DropPartMaxDistanceToCollisionCenterRange);

        // A body's mass below zero is refused by the body itself as the template loads.
        rows.Add("body", "Mass", 1e-6, CarEntity.MassRange.Least);
        rows.Add("body", "Mass", 2147483648d, CarEntity.MassRange.Largest);
        Both("wheel", "mass", Wheel.MassRange);
        Both("wheel", "radius", Wheel.RadiusRange);
        Counts("wheel", "raycastCount", Wheel.LeastRaycastCount, Wheel.LargestRaycastCount);
        Both("wheel", "raycastSkinLength", new SettingRange(0f, Wheel.LargestSkinShare * Shipped("Truck001.template.json", "radius")));
        return rows;
    }

    // The seeded damage run found values brought "into range" that still left the car on the ramp, or never at
    // rest, without a word (a spring of 10 m, a ramp down-force of 2^31 N): each end of each range must play.
    [Theory]
    [MemberData(nameof(ValuesPastTheirBounds))]
    public void A_value_past_either_end_of_its_range_is_held_at_that_end_and_a_held_run_still_launches_and_stops(
        string target, string field, double damaged, double bound)
    {
        var root = DamagedContent(target, field, damaged);
        try
        {
            using var run = HeldRun(root);

            AssertWhole(run);
            var car = run.Car;
            var held = target switch
            {
                "suspension" => Value(car.AllWheelControllers[0].Suspension.SuspensionSetting, field),
                "setting" => Value(Value(car.CarSetting, Group(field)), Name(field)),
                "body" => car.Rigidbody.Mass,
                _ => Value(car.AllWheelControllers[0].Wheel, field),
            };
            Assert.Equal(bound, Convert.ToDouble(held, System.Globalization.CultureInfo.InvariantCulture), 4);
            // One line per file that holds the value: the suspension asset is one for all four wheels.
            var logged = target == "wheel" ? 4 : 1;
            var warnings = Warnings(run);
            Assert.Equal(logged, warnings.Count(w => w.Contains(Name(field), StringComparison.OrdinalIgnoreCase)));
            Assert.Equal(logged, warnings.Count);
            InRange(car);
        }
        finally
        {
            // Eighty copies of the content would otherwise wait for the end of the test process.
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1 << 6)]
    public void A_wheel_ray_mask_that_leaves_out_a_ground_layer_fails_the_car_templates_load_naming_the_field(int mask)
    {
        const string Template = "Entity/Car/Truck001.template.json";
        var root = DamagedContent("wheel", "raycastLayerMask", mask);
        using var host = StartSceneBuilder.Keep().Boot(root);
        var holder = new SceneObject("holder");
        holder.SetActive(false);

        var error = Assert.Throws<ContentException>(() => AssetStore.Of(host.World!).Instantiate(Template, holder.Transform));

        Assert.Equal(ContentPaths.ToDisplay(Template), error.AssetPath);
        Assert.EndsWith(".fields.wheel", error.JsonPath);
        Assert.Contains("raycastLayerMask", error.Reason);
        Assert.Empty(holder.Transform.Children);
    }

    /// <summary>A number of the shipped car's files: a field of the suspension asset, or of the first wheel's record.</summary>
    private static float Shipped(string file, string field)
    {
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), CarFolder, file)))!;
        var owner = file == SuspensionFile
            ? document
            : Component(Child(document["objects"]![0]!, "Wheels")["children"]![0]!, "Game.Car.Wheels.WheelController")["wheel"]!;
        return (float)owner[field]!;
    }

    private static object Value(object owner, string field)
        => owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner)
            ?? throw new InvalidOperationException($"{owner.GetType().Name} has no field {field}");

    /// <summary>What the car carries after the load, whatever its files said.</summary>
    private static void InRange(CarEntity car)
    {
        var body = car.Rigidbody;
        Assert.InRange(body.Mass, CarEntity.MassRange.Least, CarEntity.MassRange.Largest);
        var least = body.Mass * CarEntity.LeastRadiusOfGyration * CarEntity.LeastRadiusOfGyration;
        Assert.True(body.InertiaTensor.X >= least && body.InertiaTensor.Y >= least && body.InertiaTensor.Z >= least, $"inertia {body.InertiaTensor}");
        foreach (var wheel in car.AllWheelControllers)
        {
            Assert.InRange(wheel.Wheel.Radius, Wheel.RadiusRange.Least, Wheel.RadiusRange.Largest);
            Assert.InRange(wheel.Wheel.RaycastCount, Wheel.LeastRaycastCount, Wheel.LargestRaycastCount);
            Assert.InRange(wheel.Wheel.RaycastSkinLength, 0f, Wheel.LargestSkinShare * wheel.Wheel.Radius);
            var setting = wheel.Suspension.SuspensionSetting;
            Assert.InRange(setting.SpringMaxLength, WheelSuspensionSetting.SpringMaxLengthRange.Least, WheelSuspensionSetting.SpringMaxLengthRange.Largest);
            Assert.InRange(setting.SpringMaxForce, WheelSuspensionSetting.SpringMaxForceRange.Least, WheelSuspensionSetting.SpringMaxForceRange.Largest);
            Assert.InRange(setting.DamperBumpForce, 0f, WheelSuspensionSetting.DamperForceRange.Largest);
            Assert.InRange(setting.RecoilMaxSpeed, 0f, WheelSuspensionSetting.LargestRecoilMaxSpeed(setting.SpringMaxLength));
        }
    }

    [Fact]
    public void The_shipped_car_needs_no_mending()
    {
        using var run = HeldRun(ShippedContent.Copy());

        AssertWhole(run);
        Assert.Empty(Warnings(run));
        InRange(run.Car);
    }
}
