using Platform.Content;
using Platform.Engine;

namespace Game.Car.Wheels;

/// <summary>Spring, damper and recoil settings of a wheel's suspension; wheels may share one asset.</summary>
public sealed class WheelSuspensionSetting
{
    private const string Group = "suspension";

    /// <summary>The longest spring the wheel's rays and forces stay sensible with, metres.</summary>
    public const float LargestSpringLength = 10f;

    /// <summary>The largest spring or damper force, newtons: beyond it one step's push sends a car's body off without bound.</summary>
    public const float LargestForce = 1e6f;

    [Serialized]
    private float springMaxLength = 0.5f;
    [Serialized]
    private float springMaxForce = 5000f;
    [Serialized]
    private AnimationCurve springForceCurve = Rising();
    [Serialized]
    private float damperBumpForce = 4200f;
    [Serialized]
    private float damperReboundForce = 4400f;
    [Serialized]
    private AnimationCurve damperBumpForceCurve = Rising();
    [Serialized]
    private AnimationCurve damperReboundForceCurve = Rising();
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

    private static AnimationCurve Rising() => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// The largest recoil speed gain for a spring of <paramref name="springMaxLength"/>, m/s per step. In the air
    /// the recoil swings the spring about its full length like an undamped spring stepped at the fixed step;
    /// above 4 × length / step that swing grows each step without bound. Half of that keeps a margin.
    /// </summary>
    public static float LargestRecoilMaxSpeed(float springMaxLength) => 2f * springMaxLength / Time.FixedStep;

    /// <summary>
    /// Brings each number to its editor minimum where it is lower or not finite, and to the largest value the
    /// physics can carry where it is higher; answers how many changed.
    /// </summary>
    public int MendValues(string assetName = "WheelSuspensionSetting")
    {
        var m = new SettingValueMender(assetName);
        springMaxLength = m.Within(springMaxLength, 0.1f, LargestSpringLength, Group, nameof(springMaxLength));
        springMaxForce = m.Within(springMaxForce, 0f, LargestForce, Group, nameof(springMaxForce));
        springForceCurve = m.Curve(springForceCurve, Rising, Group, nameof(springForceCurve));
        damperBumpForce = m.Within(damperBumpForce, 0f, LargestForce, Group, nameof(damperBumpForce));
        damperReboundForce = m.Within(damperReboundForce, 0f, LargestForce, Group, nameof(damperReboundForce));
        damperBumpForceCurve = m.Curve(damperBumpForceCurve, Rising, Group, nameof(damperBumpForceCurve));
        damperReboundForceCurve = m.Curve(damperReboundForceCurve, Rising, Group, nameof(damperReboundForceCurve));
        recoilMaxSpeed = m.Within(recoilMaxSpeed, 0f, LargestRecoilMaxSpeed(springMaxLength), Group, nameof(recoilMaxSpeed));
        recoilDamp = m.AtLeast(recoilDamp, 0f, Group, nameof(recoilDamp));
        return m.MendedCount;
    }
}
