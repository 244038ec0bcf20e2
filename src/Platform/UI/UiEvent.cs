using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// A list of listeners called in the order they were added. The list is copied before a call, so a listener
/// may add or remove listeners; a listener that throws is logged and the others still run.
/// </summary>
public class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception exception) { Log.Exception(exception, "UI event listener"); }
        }
    }
}

/// <summary>A list of listeners of one argument, called in the order they were added (see <see cref="UiEvent"/>).</summary>
public class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T argument)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try { current[i](argument); }
            catch (Exception exception) { Log.Exception(exception, "UI event listener"); }
        }
    }
}
