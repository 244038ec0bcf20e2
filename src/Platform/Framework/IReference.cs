namespace Platform.Framework;

/// <summary>An object that <see cref="ReferencePool"/> can recycle: <see cref="Clear"/> readies it for reuse.</summary>
public interface IReference
{
    /// <summary>Drops what the object holds; called when it goes back to the pool.</summary>
    void Clear();
}
