/*
 * Checks the car's tuning values: their defaults, the mending of bad numbers and the loading of a
 * partial settings file. Tests write private fields through Set, because the public properties are
 * only read here, then call MendValues and compare the values, the returned count and the captured
 * log. Mending changes the object in place, reports one warning for each value and must find
 * nothing left to do on a second pass.
 */
using System.Reflection;
using Game.Car;
using Game.Car.Wheels;
using Platform.Engine;

namespace Game.Tests.Play.Car;

public class CarSettingTests
{
    [Fact]
    public void A_setting_read_without_groups_has_every_default()
    {
        var s = new CarSetting();

        Assert.Equal(10f, s.EngineParameter.MAXForwardSpeed);
        Assert.Equal(1000f, s.EngineParameter.EngineMaxForce);
        Assert.Equal(1f, s.EngineParameter.EngineForceReachMaxDuration);
        // The default engine curve falls from full force at rest to none at top speed, while the
        // brake and side friction curves below rise in step with the ratio.
        Assert.Equal(1f, s.EngineParameter.EngineForceCurve.Evaluate(0f));
        Assert.Equal(0f, s.EngineParameter.EngineForceCurve.Evaluate(1f));
        Assert.Equal(6000f, s.EngineParameter.MaxSuppressDownForceOnAccelerationRamp);
        Assert.Equal(5000f, s.WheelFrictionParameter.MAXForwardBrakeForce);
        Assert.Equal(30f, s.WheelFrictionParameter.MAXForwardBrakeForceCorrespondSpeed);
        Assert.Equal(0.5f, s.WheelFrictionParameter.ForwardBrakeForceCurve.Evaluate(0.5f), 5);
        Assert.Equal(5000f, s.WheelFrictionParameter.MAXSideFriction);
        Assert.Equal(10f, s.WheelFrictionParameter.MAXSideFrictionCorrespondSpeed);
        Assert.Equal(0.25f, s.WheelFrictionParameter.SideFrictionForceCurve.Evaluate(0.25f), 5);
        Assert.Equal(0.03f, s.WheelFrictionParameter.FixedPositionMaxSpeed);
        Assert.Equal(1080f, s.WheelParameters.MAXWheelRotateSpeed);
        Assert.Equal(10f, s.AirParameters.PitchUpSpeedNO2);
        Assert.Equal(5f, s.AirParameters.PitchUpSpeedNormal);
        Assert.Equal(100f, s.AirParameters.MAXHorizontalSpeed);
        Assert.Equal(20f, s.AirParameters.MAXUpSpeed);
        Assert.Equal(30f, s.AirParameters.MAXDownSpeed);
        Assert.Equal(0.1f, s.AirParameters.AirDragAcceleration);
        Assert.Equal(100f, s.No2Parameters.InitialAmount);
        Assert.Equal(20f, s.No2Parameters.ConsumeAmountPerSecond);
        Assert.Equal(0.3f, s.No2Parameters.MinSecondsConsume);
        Assert.Equal(10f, s.No2Parameters.AccelerationApply);
        Assert.Equal(90f, s.FreeParameters.MaxAngularSpeed);
        Assert.Equal(90f, s.FreeParameters.MaxAngularSpeedDelta);
        Assert.Equal(0.01f, s.FreeParameters.AngularVelocityDampSpeed);
        Assert.Equal(100f, s.FreeParameters.MaxSpeedAfterLandGround);
        Assert.Equal(2f, s.StopParameters.EndFlagDistance);
        Assert.Equal(10f, s.BrokenParameters.DropPartMinCollideSpeed);
        Assert.Equal(0, s.BrokenParameters.DropPartMinCountByCollide);
        // This default lies below the minimum of 1 that mending enforces, so even an untouched
        // setting has one value to mend.
        Assert.Equal(0, s.BrokenParameters.DropPartMaxCountByCollide);
        Assert.Equal(1f, s.BrokenParameters.DropPartMaxDistanceToCollisionCenter);
    }

    [Fact]
    public void Loaded_values_below_their_minimum_or_not_finite_are_brought_to_the_minimum_with_one_line_each()
    {
        var s = new CarSetting();
        Set(s.EngineParameter, "maxForwardSpeed", -4f);
        Set(s.No2Parameters, "initialAmount", float.NaN);
        // Infinity is treated as invalid, not as too large, so it goes to the least value and not
        // to the largest.
        Set(s.AirParameters, "maxDownSpeed", float.PositiveInfinity);
        // A valid count is set so that the default of 0 does not add a sixth mended value.
        Set(s.BrokenParameters, "dropPartMaxCountByCollide", 2);
        // The minimum here is 1, so 0.5 is raised although it is positive and finite.
        Set(s.BrokenParameters, "dropPartMaxDistanceToCollisionCenter", 0.5f);
        // A missing curve counts as one mended value and is replaced by the default, which
        // evaluates to 1 at time 1.
        Set(s.WheelFrictionParameter, "sideFrictionForceCurve", null);

        using var log = new LogCapture();
        var mended = s.MendValues();

        // The five are the forward speed, the nitro amount, the down speed, the drop distance and
        // the missing curve.
        Assert.Equal(5, mended);
        Assert.Equal(5, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains(log.Entries, e => e.Message.Contains("engineParameter.maxForwardSpeed"));
        Assert.Equal(CarSetting.CarEngineParameter.MaxForwardSpeedRange.Least, s.EngineParameter.MAXForwardSpeed);
        Assert.Equal(0f, s.No2Parameters.InitialAmount);
        Assert.Equal(CarSetting.CarInAirParameters.MaxDownSpeedRange.Least, s.AirParameters.MAXDownSpeed);
        Assert.Equal(2, s.BrokenParameters.DropPartMaxCountByCollide);
        Assert.Equal(1f, s.BrokenParameters.DropPartMaxDistanceToCollisionCenter);
        Assert.Equal(1f, s.WheelFrictionParameter.SideFrictionForceCurve.Evaluate(1f));

        // The corrected values were stored in the setting, so a second pass changes nothing.
        Assert.Equal(0, s.MendValues());
    }

    [Fact]
    public void The_default_drop_count_below_its_minimum_is_mended_on_load()
    {
        var s = new CarSetting();
        using var log = new LogCapture();

        // Only the maximum drop count is out of range; a minimum drop count of 0 is allowed and is
        // left alone.
        Assert.Equal(1, s.MendValues());
        Assert.Equal(1, s.BrokenParameters.DropPartMaxCountByCollide);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Wheel_and_suspension_values_are_held_at_their_minimums()
    {
        var suspension = new WheelSuspensionSetting();
        Set(suspension, "springMaxLength", 0f);
        Set(suspension, "damperBumpForce", float.NegativeInfinity);
        var wheel = new Wheel();
        Set(wheel, "radius", float.NaN);
        Set(wheel, "raycastCount", 0);

        using var log = new LogCapture();
        // The suspension returns its own count, whereas the wheel adds to a mender passed in by
        // the caller, so the two counts are checked separately and the log holds their sum of
        // four.
        Assert.Equal(2, suspension.MendValues());
        var m = new SettingValueMender("Truck001");
        wheel.MendValues(m);

        Assert.Equal(2, m.MendedCount);
        Assert.Equal(4, log.Entries.Count);
        Assert.Equal(0.1f, suspension.SpringMaxLength);
        Assert.Equal(0f, suspension.DamperBumpForce);
        Assert.Equal(Wheel.RadiusRange.Least, wheel.Radius);
        Assert.Equal(Wheel.LeastRaycastCount, wheel.RaycastCount);
    }

    [Fact]
    public void A_settings_file_without_some_groups_and_fields_keeps_their_defaults()
    {
        // The store is given the root folder and a path relative to Assets/Game, so the test has
        // to build that folder layout first.
        var root = TempFolder.Create();
        Directory.CreateDirectory(Path.Combine(root, "Assets", "Game", "Setting"));
        File.WriteAllText(Path.Combine(root, "Assets", "Game", "Setting", "Car.asset"), """
            {
              "$type": "Game.Car.CarSetting",
              "engineParameter": { "maxForwardSpeed": 12, "engineForceCurve": { "linear": [0, 1, 1, 0.5] } },
              "brokenParameters": { "dropPartMaxCountByCollide": 2 }
            }
            """);

        var s = new Platform.Content.AssetStore(root).LoadSettings<CarSetting>("Setting/Car.asset");

        Assert.Equal(12f, s.EngineParameter.MAXForwardSpeed);
        Assert.Equal(1000f, s.EngineParameter.EngineMaxForce);
        // The file's curve ends at 0.5 where the default ends at 0, which proves that it was read
        // and not left at its default.
        Assert.Equal(0.5f, s.EngineParameter.EngineForceCurve.Evaluate(1f));
        Assert.Equal(2, s.BrokenParameters.DropPartMaxCountByCollide);
        // This field is absent from a group that the file does contain; the nitro and air groups
        // below are absent altogether. Both cases must keep the defaults.
        Assert.Equal(10f, s.BrokenParameters.DropPartMinCollideSpeed);
        Assert.Equal(0.3f, s.No2Parameters.MinSecondsConsume);
        Assert.Equal(30f, s.AirParameters.MAXDownSpeed);
        // Zero is possible because the file sets the drop count to 2; with the default of 0 one
        // value would be mended.
        Assert.Equal(0, s.MendValues());
    }

    /// <summary>
    /// Writes a field by its exact declared name, also for the lab tests. The target must be a
    /// class instance, since a struct would be boxed and only the copy changed. The value's type
    /// has to suit the field: an int field does not accept a float.
    /// </summary>
    internal static void Set(object target, string field, object? value)
    {
        // GetField returns null for an unknown name; throwing makes a renamed field fail the test
        // instead of leaving the value unchanged.
        var info = target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no field {field}");
        info.SetValue(target, value);
    }
}
