using Platform.Content;
using Platform.Engine;

namespace Game.Car.Wheels;

/// <summary>Spring, damper and recoil settings of a wheel's suspension; wheels may share one asset.</summary>
public sealed class WheelSuspensionSetting
{
    private const string Group = "suspension";

    /// <summary>
    /// Spring length, metres. From 0.1 m, the editor's minimum. At most 1 m: the car is shown with its springs at
    /// full length, and from about 1.4 m the wheels hang into the start ramp, find no ground and the car never leaves the start.
    /// </summary>
    public static readonly SettingRange SpringMaxLengthRange = new(0.1f, 1f);

    /// <summary>
    /// Spring force, newtons. The engine drives in proportion to the spring's compression: softer than 2000 N with a
    /// weak engine, the car never reaches the jump; stiffer than 10000 N, with a weak brake or side friction it
    /// bounces on after landing for half a minute and more, and from 50000 N it may never come to rest.
    /// </summary>
    public static readonly SettingRange SpringMaxForceRange = new(2000f, 10000f);

    /// <summary>
    /// Bump and rebound damper force, newtons. At most 20000 N: a stronger bump damper on a short spring keeps the car
    /// from coming to rest after landing, and from about 600000 N the car never leaves the start.
    /// </summary>
    public static readonly SettingRange DamperForceRange = new(0f, 20000f);

    /// <summary>How fast the recoil decays, per metre: at most 1000, where a millimetre of travel already takes 1 m/s off the recoil.</summary>
    public static readonly SettingRange RecoilDampRange = new(0f, 1000f);

    [Serialized]
    private float springMaxLength = 0.5f;
    [Serialized]
    private float springMaxForce = 5000f;
    [Serialized]
    private AnimationCurve springForceCurve = SettingValueMender.RisingCurve();
    [Serialized]
    private float damperBumpForce = 4200f;
    [Serialized]
    private float damperReboundForce = 4400f;
    [Serialized]
    private AnimationCurve damperBumpForceCurve = SettingValueMender.RisingCurve();
    [Serialized]
    private AnimationCurve damperReboundForceCurve = SettingValueMender.RisingCurve();
    [Serialized]
    private float recoilMaxSpeed = 1f;
    [Serialized]
    private float recoilDamp = 5f;

    /// <summary>Spring length from mount to wheel centre when fully extended, metres.</summary>
    public float SpringMaxLength => springMaxLength;

    /// <summary>Spring force at full curve value, newtons.</summary>
    public float SpringMaxForce => springMaxForce;

    /// <summary>Spring factor against the compression fraction.</summary>
    public AnimationCurve SpringForceCurve => springForceCurve;

    /// <summary>Damper force while the spring shortens or holds, at full curve value, newtons.</summary>
    public float DamperBumpForce => damperBumpForce;

    /// <summary>Damper force while the spring lengthens, at full curve value, newtons.</summary>
    public float DamperReboundForce => damperReboundForce;

    /// <summary>Bump factor against one step's length change / maximum length.</summary>
    public AnimationCurve DamperBumpForceCurve => damperBumpForceCurve;

    /// <summary>Rebound factor against one step's length change / maximum length.</summary>
    public AnimationCurve DamperReboundForceCurve => damperReboundForceCurve;

    /// <summary>Recoil speed gained per fixed step by a fully compressed spring in the air, metres per second.</summary>
    public float RecoilMaxSpeed => recoilMaxSpeed;

    /// <summary>How fast the recoil speed decays, per metre of length change.</summary>
    public float RecoilDamp => recoilDamp;

    /// <summary>
    /// The largest recoil speed gain for a spring of <paramref name="springMaxLength"/>, m/s per step. In the air
    /// the recoil swings the spring about its full length like an undamped spring stepped at the fixed step;
    /// above 4 × length / step that swing grows each step without bound, and from half of that a short spring, a
    /// small wheel or a strong damper already keeps the car from launching or from coming to rest. A tenth of the
    /// bound (20 m/s per step for a spring of a metre) plays with every other value at its bounds.
    /// </summary>
    public static float LargestRecoilMaxSpeed(float springMaxLength) => 0.4f * springMaxLength / Time.FixedStep;

    /// <summary>
    /// Brings each number into the range in which a held run still launches and comes to rest, one log line per
    /// change; answers how many changed.
    /// </summary>
    public int MendValues(string assetName = "WheelSuspensionSetting")
    {
        var m = new SettingValueMender(assetName);
        springMaxLength = m.Within(springMaxLength, SpringMaxLengthRange, Group, nameof(springMaxLength));
        springMaxForce = m.Within(springMaxForce, SpringMaxForceRange, Group, nameof(springMaxForce));
        springForceCurve = m.Curve(springForceCurve, SettingValueMender.RisingCurve, Group, nameof(springForceCurve));
        damperBumpForce = m.Within(damperBumpForce, DamperForceRange, Group, nameof(damperBumpForce));
        damperReboundForce = m.Within(damperReboundForce, DamperForceRange, Group, nameof(damperReboundForce));
        damperBumpForceCurve = m.Curve(damperBumpForceCurve, SettingValueMender.RisingCurve, Group, nameof(damperBumpForceCurve));
        damperReboundForceCurve = m.Curve(damperReboundForceCurve, SettingValueMender.RisingCurve, Group, nameof(damperReboundForceCurve));
        recoilMaxSpeed = m.Within(recoilMaxSpeed, 0f, LargestRecoilMaxSpeed(springMaxLength), Group, nameof(recoilMaxSpeed));
        recoilDamp = m.Within(recoilDamp, RecoilDampRange, Group, nameof(recoilDamp));
        return m.MendedCount;
    }
}
