using Platform.Engine;

namespace Game.Car.Wheels;

/// <summary>
/// The running state of one wheel's spring and damper, with its settings asset. The two flags are cleared
/// only by a grounded step; a step in the air leaves them as they were.
/// </summary>
public sealed class Suspension
{
    public WheelSuspensionSetting suspensionSetting = new();
    public float springLength;
    public float prevSpringLength;
    public float springVelocity;
    public float springCompressionPercent;
    public bool springBottomOut;
    public bool springOverExtended;
    public float springCurrentForce;
    public float recoilSpeed;
    public float currentSuspensionForce;
    public float damperCurrentForce;

    public WheelSuspensionSetting SuspensionSetting => suspensionSetting;

    public float SpringMaxLength => suspensionSetting.SpringMaxLength;

    public float SpringMaxForce => suspensionSetting.SpringMaxForce;

    public AnimationCurve SpringForceCurve => suspensionSetting.SpringForceCurve;

    public float DamperBumpForce => suspensionSetting.DamperBumpForce;

    public float DamperReboundForce => suspensionSetting.DamperReboundForce;

    public AnimationCurve DamperBumpForceCurve => suspensionSetting.DamperBumpForceCurve;

    public AnimationCurve DamperReboundForceCurve => suspensionSetting.DamperReboundForceCurve;

    /// <summary>Fully extended spring at rest, as when the wheel wakes.</summary>
    public void ResetToMaxLength()
    {
        springLength = SpringMaxLength;
        prevSpringLength = springLength;
    }

    /// <summary>
    /// One fixed step of the spring. Grounded, the length follows the ground: it shortens by how far the
    /// rim's bottom point lies below the ground point (<paramref name="groundToBottomDistance"/>) less the
    /// skin, held to [0, max]. In the air it extends by the recoil speed, without upper limit. Answers the
    /// total force, spring plus damper, never below 0.
    /// </summary>
    public float Step(bool isGrounded, float groundToBottomDistance, float raycastSkinLength, float dt)
    {
        var maxLength = SpringMaxLength;
        if (isGrounded)
        {
            springOverExtended = false;
            springBottomOut = false;
            var length = springLength - groundToBottomDistance + raycastSkinLength;
            if (length < 0f)
            {
                length = 0f;
                springBottomOut = true;
            }
            else if (length > maxLength)
            {
                length = maxLength;
                springOverExtended = true;
            }
            springLength = length;
            recoilSpeed = 0f;
        }
        else
        {
            recoilSpeed += (maxLength - springLength) / maxLength * suspensionSetting.RecoilMaxSpeed;
            springLength += recoilSpeed * dt;
            var decay = MathF.Abs(springLength - prevSpringLength) * suspensionSetting.RecoilDamp;
            recoilSpeed = MathX.MoveTowards(recoilSpeed, 0f, decay);
        }

        var change = springLength - prevSpringLength;
        springVelocity = dt > 0f ? change / dt : 0f;
        springCompressionPercent = (maxLength - springLength) / maxLength;
        springCurrentForce = isGrounded ? SpringMaxForce * SpringForceCurve.Evaluate(springCompressionPercent) : 0f;
        var damperInput = MathF.Abs(change) / maxLength;
        damperCurrentForce = springLength <= prevSpringLength
            ? DamperBumpForce * DamperBumpForceCurve.Evaluate(damperInput)
            : -DamperReboundForce * DamperReboundForceCurve.Evaluate(damperInput);
        prevSpringLength = springLength;
        currentSuspensionForce = MathF.Max(0f, springCurrentForce + damperCurrentForce);
        return currentSuspensionForce;
    }
}
