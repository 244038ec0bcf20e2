namespace Platform.Input;

/// <summary>A source of key presses, polled once per frame.</summary>
public interface IKeyboard
{
    /// <summary>Appends the keys pressed since the last poll, in the order they were pressed.</summary>
    void Poll(List<Key> pressed);
}
