namespace Platform.Input;

/// <summary>A keyboard driven by a script: presses are delivered at the next frame's input phase.</summary>
public sealed class ScriptedKeyboard : IKeyboard
{
    private readonly List<Key> queued = new();

    /// <summary>Presses and releases <paramref name="key"/>.</summary>
    public void Press(Key key)
    {
        if (key != Key.None)
            queued.Add(key);
    }

    /// <summary>Presses the keys one after another.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var key in keys)
            Press(key);
    }

    public void Poll(List<Key> pressed)
    {
        pressed.AddRange(queued);
        queued.Clear();
    }
}
