namespace Platform.Framework;

/// <summary>
/// Base of every event record: the <see cref="Id"/> that names its event, and the reset that readies it for
/// reuse. Records come from <see cref="ReferencePool"/> and go back to it after delivery, so a handler reads
/// a record during its call and keeps no reference to it.
/// </summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    /// <summary>The id of the event this record belongs to.</summary>
    public abstract int Id { get; }

    /// <summary>Drops what the record holds before it is reused.</summary>
    public abstract void Clear();
}
