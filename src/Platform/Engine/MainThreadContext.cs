namespace Platform.Engine;

/// <summary>
/// The synchronisation context of the game's one thread. Continuations posted to it run when the frame
/// loop pumps it, once per frame; a post from the main thread never runs inside the post.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> running = new();
    private readonly object gate = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
            queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
            d(state);
        else
            throw new InvalidOperationException("the game runs on one thread: send from another thread is not supported");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Number of continuations waiting for the next pump.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Runs the continuations posted before this call; those they post wait for the next pump.</summary>
    public void Pump()
    {
        running.Clear();
        lock (gate)
        {
            while (queue.Count > 0)
                running.Add(queue.Dequeue());
        }
        foreach (var (callback, state) in running)
        {
            try
            {
                callback(state);
            }
            catch (Exception exception)
            {
                Platform.Engine.Log.Exception(exception, "task continuation");
            }
        }
        running.Clear();
    }

    /// <summary>Makes this the context of the calling thread until the returned scope is disposed.</summary>
    public Scope Enter() => new(this);

    public readonly struct Scope : IDisposable
    {
        private readonly SynchronizationContext? previous;

        internal Scope(MainThreadContext context)
        {
            previous = Current;
            SetSynchronizationContext(context);
        }

        public void Dispose() => SetSynchronizationContext(previous);
    }
}
