using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game;

/// <summary>
/// Keeps a panel inside the screen's safe area on a phone with a notch: when its object wakes it stretches
/// over its parent and is inset at the bottom and the top by the safe area's margins, scaled from pixels to
/// the rectangle's units. Without a notch (the desktop) it does nothing.
/// </summary>
public sealed class RectTransformNotchAdapter : Behaviour
{
    protected override void Awake()
    {
        if (!CommonUtility.ScreenHaveNotch || GetComponent<RectTransform>() is not { } rect)
            return;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        var k = rect.Size.Y / Screen.Height;
        var safe = Screen.SafeArea;
        rect.OffsetMin = new Vector2(0f, safe.Y * k);
        rect.OffsetMax = new Vector2(0f, -k * (Screen.Height - safe.Height - safe.Y));
    }
}
