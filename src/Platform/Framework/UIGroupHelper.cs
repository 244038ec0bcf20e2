using Platform.Engine;

namespace Platform.Framework;

/// <summary>The scene behaviour that stands for one UI group: the group's forms live under its object.</summary>
public sealed class UIGroupHelper : Behaviour
{
    /// <summary>The group this object belongs to.</summary>
    public UIGroup? Group { get; internal set; }
}
