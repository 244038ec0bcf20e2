using Platform.Engine;

namespace Game.Tests.Play.Car;

/// <summary>Collects engine log entries while it lives and puts the previous sink back when disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogEntry>? previous;

    public LogCapture()
    {
        previous = Log.Sink;
        Log.Sink = Entries.Add;
    }

    public List<LogEntry> Entries { get; } = new();

    public void Dispose() => Log.Sink = previous;
}
