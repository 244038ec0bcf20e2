namespace Platform.Framework;

/// <summary>What an <see cref="EventPool{T}"/> accepts; the flags combine.</summary>
[Flags]
public enum EventPoolMode
{
    /// <summary>Exactly one handler per event id, and an event must have one.</summary>
    Default = 0,

    /// <summary>An event with no handler is dropped quietly.</summary>
    AllowNoHandler = 1,

    /// <summary>Several different handlers per event id.</summary>
    AllowMultiHandler = 2,

    /// <summary>The same handler more than once per event id (with <see cref="AllowMultiHandler"/>).</summary>
    AllowDuplicateHandler = 4,
}
