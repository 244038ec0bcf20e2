using Platform.Engine;

namespace Platform.Framework;

/// <summary>The framework's base settings, read by the game's start-up.</summary>
public sealed class BaseComponent : Behaviour
{
    /// <summary>Resources come straight from the editor's project, skipping initialisation; never on in a build.</summary>
    public bool editorResourceMode;

    /// <summary>Editor resource mode only counts inside the editor, which this build never is.</summary>
    public bool EditorResourceMode => editorResourceMode && Application.IsEditor;
}
