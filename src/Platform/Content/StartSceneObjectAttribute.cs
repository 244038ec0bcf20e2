namespace Platform.Content;

/// <summary>
/// Marks a component that the start scene a host boots from the content holds exactly once (the game's
/// own framework objects): a start scene without it, or with two, fails to load with the file and the
/// object. A start scene kept outside the content (a test world's cut of it) is not held to this.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StartSceneObjectAttribute : Attribute
{
}
