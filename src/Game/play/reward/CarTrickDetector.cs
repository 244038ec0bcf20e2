using System.Numerics;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// Counts flips and barrel rolls from the car's spin, frame by frame. Pitch and roll each keep a current
/// direction and an angle turned that way; turning against it adds to a run-long inverse sum, and once that
/// sum has passed the tolerance the direction flips (and the angle restarts) on every frame that turns
/// against it. An angle past its complete threshold pays one trick and keeps the remainder, so a fast spin
/// pays at most one flip and one roll per frame.
/// </summary>
public sealed class CarTrickDetector
{
    private bool isInForwardRolling;
    private float forwardOrBackwardRollingAngle;
    private bool isInLeftRolling;
    private float leftOrRghtRollingAngle;
    private int forwardRollingTimes;
    private int backwardRollingTimes;
    private int leftOrRightRollingTimes;
    private float currentRollingXInverseAngle;
    private float currentRollingZInverseAngle;

    /// <summary>Pitch direction: true forward (nose down), false backward; starts backward.</summary>
    public bool IsInForwardRolling => isInForwardRolling;

    /// <summary>Pitch turned the current way towards the next flip, degrees; may go below 0.</summary>
    public float ForwardOrBackwardRollingAngle => forwardOrBackwardRollingAngle;

    /// <summary>Roll direction: true left (positive world z spin), false right; starts right.</summary>
    public bool IsInLeftRolling => isInLeftRolling;

    /// <summary>Roll turned the current way towards the next barrel roll, degrees; may go below 0.</summary>
    public float LeftOrRightRollingAngle => leftOrRghtRollingAngle;

    public int ForwardRollingTimes => forwardRollingTimes;

    public int BackwardRollingTimes => backwardRollingTimes;

    /// <summary>Barrel rolls either way; left and right share the count.</summary>
    public int LeftOrRightRollingTimes => leftOrRightRollingTimes;

    /// <summary>Pitch turned against the current direction over the whole run, degrees; never reset.</summary>
    public float CurrentRollingXInverseAngle => currentRollingXInverseAngle;

    /// <summary>Roll turned against the current direction over the whole run, degrees; never reset.</summary>
    public float CurrentRollingZInverseAngle => currentRollingZInverseAngle;

    /// <summary>
    /// The spin rates the detector reads, degrees per second: pitch about the car's own right axis (positive
    /// turns the nose down) and roll about the world's forward axis, along which every level runs.
    /// </summary>
    /// <param name="angularVelocity">The body's angular velocity, radians per second, world axes.</param>
    /// <param name="rotation">The car's rotation.</param>
    public static (float Pitch, float Roll) SpinRates(Vector3 angularVelocity, Quaternion rotation)
    {
        var degrees = angularVelocity * MathX.Rad2Deg;
        var local = Vector3.Transform(degrees, Quaternion.Inverse(rotation));
        return (local.X, degrees.Z);
    }

    /// <summary>One frame of <paramref name="dt"/> scaled seconds at the given rates (degrees per second); answers the tricks it completed.</summary>
    public CarTrick Step(float pitchRate, float rollRate, float dt, in CarTrickThresholds thresholds)
    {
        var done = CarTrick.None;

        var a = MathF.Abs(pitchRate * dt);
        if (isInForwardRolling ? pitchRate > 0f : pitchRate < 0f)
        {
            forwardOrBackwardRollingAngle += a;
        }
        else
        {
            currentRollingXInverseAngle += a;
            var tolerance = isInForwardRolling ? thresholds.FrontInverseToleranceAngle : thresholds.BackInverseToleranceAngle;
            if (currentRollingXInverseAngle > tolerance)
            {
                isInForwardRolling = !isInForwardRolling;
                forwardOrBackwardRollingAngle = 0f;
            }
            else
            {
                forwardOrBackwardRollingAngle -= a;
            }
        }
        if (isInForwardRolling)
        {
            if (forwardOrBackwardRollingAngle > thresholds.FrontCompleteAngle)
            {
                forwardOrBackwardRollingAngle -= thresholds.FrontCompleteAngle;
                forwardRollingTimes++;
                done |= CarTrick.ForwardFlip;
            }
        }
        else if (forwardOrBackwardRollingAngle > thresholds.BackCompleteAngle)
        {
            forwardOrBackwardRollingAngle -= thresholds.BackCompleteAngle;
            backwardRollingTimes++;
            done |= CarTrick.BackwardFlip;
        }

        var b = MathF.Abs(rollRate * dt);
        if (isInLeftRolling ? rollRate > 0f : rollRate < 0f)
        {
            leftOrRghtRollingAngle += b;
        }
        else
        {
            currentRollingZInverseAngle += b;
            if (currentRollingZInverseAngle > thresholds.BarrelInverseToleranceAngle)
            {
                isInLeftRolling = !isInLeftRolling;
                leftOrRghtRollingAngle = 0f;
            }
            else
            {
                leftOrRghtRollingAngle -= b;
            }
        }
        if (leftOrRghtRollingAngle > thresholds.BarrelCompleteAngle)
        {
            leftOrRghtRollingAngle -= thresholds.BarrelCompleteAngle;
            leftOrRightRollingTimes++;
            done |= CarTrick.BarrelRoll;
        }
        return done;
    }
}
