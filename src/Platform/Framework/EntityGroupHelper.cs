using Platform.Engine;

namespace Platform.Framework;

/// <summary>The scene behaviour that stands for one entity group: the group's instances live under its object.</summary>
public sealed class EntityGroupHelper : Behaviour
{
    /// <summary>The group this object belongs to.</summary>
    public EntityGroup? Group { get; internal set; }
}
