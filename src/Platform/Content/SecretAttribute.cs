namespace Platform.Content;

/// <summary>
/// Marks a member that holds a key or another secret. Content errors never show what a file holds in a
/// record that has such a member, in any of its members: a key pasted into the wrong field stays out of
/// the log as well.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class SecretAttribute : Attribute
{
}
