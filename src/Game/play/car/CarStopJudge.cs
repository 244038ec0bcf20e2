using System.Numerics;

namespace Game.Car;

/// <summary>
/// Decides that the car has come to rest: either it has been still (speed and spin below 0.1) for more than
/// 0.2 s, or three half-second position samples in a row moved less than 0.15 m while it rocked in place.
/// Times are real seconds.
/// </summary>
public struct CarStopJudge
{
    public const float StillSpeed = 0.1f;
    public const float StillAngularSpeed = 0.1f;
    public const float ShakeDistance = 0.15f;

    private readonly float judgeStopDuration = 0.2f;
    private float judgeStopTimeCount;
    private float judgeShakeTimeCount;
    private readonly float judgeShakeTimeInterval = 0.5f;
    private int judgeShakeJudgeTimes;
    private Vector3 carLastPosition;

    public CarStopJudge(Vector3 startPosition)
    {
        carLastPosition = startPosition;
    }

    /// <summary>Successive samples that moved less than the shake distance.</summary>
    public int ShakeJudgeTimes => judgeShakeJudgeTimes;

    /// <summary>Seconds of stillness so far.</summary>
    public float StopTimeCount => judgeStopTimeCount;

    /// <summary>One frame of <paramref name="realSeconds"/>; answers whether the car has stopped.</summary>
    public bool Judge(float speed, float angularSpeed, Vector3 position, float realSeconds)
    {
        var stopped = false;
        if (speed < StillSpeed && angularSpeed < StillAngularSpeed)
        {
            judgeStopTimeCount += realSeconds;
            if (judgeStopTimeCount > judgeStopDuration)
                stopped = true;
        }
        else
        {
            judgeStopTimeCount = 0f;
        }

        judgeShakeTimeCount += realSeconds;
        if (judgeShakeTimeCount > judgeShakeTimeInterval)
        {
            judgeShakeTimeCount = 0f;
            var moved = Vector3.Distance(carLastPosition, position);
            judgeShakeJudgeTimes = moved < ShakeDistance ? judgeShakeJudgeTimes + 1 : 0;
            carLastPosition = position;
        }
        return stopped || judgeShakeJudgeTimes > 2;
    }
}
