using Platform.Framework;

namespace Platform.Tests.Framework;

/// <summary>An event record whose id and payload a test chooses; counts its resets.</summary>
public sealed class TestEventArgs : GameEventArgs
{
    private int id;

    public override int Id => id;

    public string? Payload { get; private set; }

    public int ClearCount { get; private set; }

    public static TestEventArgs Create(int id, string payload)
    {
        var e = ReferencePool.Acquire<TestEventArgs>();
        e.id = id;
        e.Payload = payload;
        return e;
    }

    public override void Clear()
    {
        Payload = null;
        ClearCount++;
    }
}

/// <summary>Records handler calls as "name:payload" lines.</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = new();

    public EventHandler<TestEventArgs> Handler(string name) => (_, e) => Lines.Add(name + ":" + e.Payload);

    public EventHandler<GameEventArgs> AnyHandler(string name) => (_, e) => Lines.Add(name + ":" + ((TestEventArgs)e).Payload);
}
