using Platform.Content;
using Platform.Engine;

namespace Game.Car.Wheels;

/// <summary>Spring, damper and recoil settings of a wheel's suspension; wheels may share one asset.</summary>
public sealed class WheelSuspensionSetting
{
    private const string Group = "suspension";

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

    /// <summary>Brings each number to its editor minimum where it is lower or not finite; answers how many changed.</summary>
    public int MendValues(string assetName = "WheelSuspensionSetting")
    {
        var m = new SettingValueMender(assetName);
        springMaxLength = m.AtLeast(springMaxLength, 0.1f, Group, nameof(springMaxLength));
        springMaxForce = m.AtLeast(springMaxForce, 0f, Group, nameof(springMaxForce));
        springForceCurve = m.Curve(springForceCurve, Rising, Group, nameof(springForceCurve));
        damperBumpForce = m.AtLeast(damperBumpForce, 0f, Group, nameof(damperBumpForce));
        damperReboundForce = m.AtLeast(damperReboundForce, 0f, Group, nameof(damperReboundForce));
        damperBumpForceCurve = m.Curve(damperBumpForceCurve, Rising, Group, nameof(damperBumpForceCurve));
        damperReboundForceCurve = m.Curve(damperReboundForceCurve, Rising, Group, nameof(damperReboundForceCurve));
        recoilMaxSpeed = m.AtLeast(recoilMaxSpeed, 0f, Group, nameof(recoilMaxSpeed));
        recoilDamp = m.AtLeast(recoilDamp, 0f, Group, nameof(recoilDamp));
        return m.MendedCount;
    }
}
