using Platform.Content;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Settings for everything below its object: the alpha multiplies every descendant's colour, and the
/// descendants take no pointer input when raycasts are not blocked, and their buttons act only while the
/// group is interactable.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>0 (invisible) to 1 (as drawn); multiplies the alpha of every descendant.</summary>
    [Serialized]
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException($"{Name}: alpha must be finite, got {value}", nameof(value));
    }

    /// <summary>Buttons below act only while this is true.</summary>
    public bool interactable = true;

    /// <summary>Graphics below are raycast targets only while this is true.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether the groups that apply to <paramref name="obj"/> (itself and its ancestors) let its buttons act.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true, interactable: false })
                return false;
        }
        return true;
    }
}
