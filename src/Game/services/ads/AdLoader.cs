namespace Game.Advertisement;

/// <summary>
/// The retry timer of one kind of advert: a load is scheduled 2^(failures + 1) seconds ahead (2 s, then 4 s,
/// 8 s, 16 s, with no upper bound) and started by <see cref="Update"/> once the countdown has run out.
/// </summary>
public sealed class AdLoader
{
    private readonly Action<int> loadFunction;
    private float nextLoadCountDown;
    private int retryTimes;
    private bool needToLoad;

    /// <param name="loadFunction">Starts one advert load; receives the number of failed loads so far.</param>
    public AdLoader(Action<int> loadFunction)
    {
        this.loadFunction = loadFunction ?? throw new ArgumentNullException(nameof(loadFunction));
    }

    /// <summary>Seconds until the scheduled load; 0 or below once it is due.</summary>
    public float NextLoadCountDown => nextLoadCountDown;

    /// <summary>Consecutive failed loads.</summary>
    public int RetryTimes => retryTimes;

    /// <summary>True while a load is scheduled.</summary>
    public bool NeedToLoad => needToLoad;

    /// <summary>Schedules a load 2^(<see cref="RetryTimes"/> + 1) seconds from now.</summary>
    public void TryLoad()
    {
        // Floating point: an integer shift would wrap after 30 failures and schedule the load in the past.
        nextLoadCountDown = MathF.Pow(2f, retryTimes + 1);
        needToLoad = true;
    }

    /// <summary>
    /// Counts the countdown down by <paramref name="deltaTime"/> seconds while it is above 0; a call that finds
    /// it run out with a load scheduled clears both and starts the load, so the load begins on the call after
    /// the one that ran the countdown out.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (nextLoadCountDown > 0f)
        {
            nextLoadCountDown -= deltaTime;
            return;
        }
        if (!needToLoad)
            return;
        needToLoad = false;
        nextLoadCountDown = 0f;
        loadFunction(retryTimes);
    }

    /// <summary>A load succeeded: no countdown and no failures.</summary>
    public void OnLoadSuccess()
    {
        nextLoadCountDown = 0f;
        retryTimes = 0;
    }

    /// <summary>A load failed; the owner schedules the next with <see cref="TryLoad"/>.</summary>
    public void OnLoadFailure() => retryTimes++;
}
