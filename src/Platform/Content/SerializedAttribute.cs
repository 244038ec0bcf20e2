namespace Platform.Content;

/// <summary>
/// Makes a non-public field, or a property with a setter, readable from content documents under its own
/// name. Public instance fields are read without it; <see cref="NonSerializedAttribute"/> opts one out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
