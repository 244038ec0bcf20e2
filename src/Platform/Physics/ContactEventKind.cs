namespace Platform.Physics;

/// <summary>The three moments of a touch, shared by collisions and triggers.</summary>
internal enum ContactEventKind
{
    Enter,
    Stay,
    Exit,
}
