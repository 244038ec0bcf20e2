/*
 * StartWatch zeroes both totals and sets the flag that lets OnUpdate add each update's scaled and
 * unscaled time; StopWatch clears the flag and hands out the totals.
 */
using Game.GameSystem;

namespace Game.Level;

/// <summary>The run's stopwatch: counts scaled and unscaled seconds while it runs.</summary>
public sealed class LevelTimerSystem : SystemBase
{
    public static readonly int UniqueId;

    private float racingSeconds;
    private float realRacingSeconds;
    private bool timerRunning;

    static LevelTimerSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public static LevelTimerSystem? Get() => SystemEntry.GetSystem(UniqueId) as LevelTimerSystem;

    public override int ID => UniqueId;

    /// <summary>Scaled seconds since the last start.</summary>
    public float RacingSeconds => racingSeconds;

    /// <summary>Unscaled seconds since the last start.</summary>
    public float RealRacingSeconds => realRacingSeconds;

    public void StartWatch()
    {
        racingSeconds = 0f;
        realRacingSeconds = 0f;
        timerRunning = true;
    }

    /// <summary>
    /// Leaves the totals in place, so a second call returns the same numbers until the next start,
    /// and a call before the first start gives zeros.
    /// </summary>
    public void StopWatch(out float elapseSeconds, out float realElapseSeconds)
    {
        timerRunning = false;
        elapseSeconds = racingSeconds;
        realElapseSeconds = realRacingSeconds;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!timerRunning)
            return;
        // Two updates of 0.02 scaled and 0.04 unscaled seconds after a start bring the totals to
        // 0.04 and 0.08.
        racingSeconds += elapseSeconds;
        realRacingSeconds += realElapseSeconds;
    }
}
