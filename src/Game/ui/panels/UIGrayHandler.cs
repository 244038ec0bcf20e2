using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Switches images and labels between their normal and a gray look: images through the gray material,
/// labels by recolouring to the luminance of the colour they had when the component woke.
/// </summary>
public sealed class UIGrayHandler : Behaviour
{
    public Image?[]? images;
    public Label?[]? textLabels;
    public Color[]? originTextColors;
    public bool isGray;

    public bool IsGray => isGray;
    public Image?[]? Images => images;
    public Label?[]? TextLabels => textLabels;

    protected override void Awake()
    {
        if (textLabels is not { Length: > 0 })
            return;
        originTextColors = new Color[textLabels.Length];
        for (var i = 0; i < textLabels.Length; i++)
            originTextColors[i] = textLabels[i]?.color ?? Color.White;
    }

    public void SetGray(bool gray)
    {
        if (gray == isGray)
            return;
        isGray = gray;
        UIUtility.SetGray(images, gray);
        if (textLabels is null || originTextColors is null)
            return;
        for (var i = 0; i < textLabels.Length && i < originTextColors.Length; i++)
        {
            if (textLabels[i] is not { } label)
                continue;
            var c = originTextColors[i];
            label.color = gray ? GrayOf(c) : c;
        }
    }

    /// <summary>The gray of a colour: its luminance on r, g and b, its alpha kept.</summary>
    public static Color GrayOf(Color c)
    {
        var l = 0.587f * c.G + 0.299f * c.R + 0.114f * c.B;
        return new Color(l, l, l, c.A);
    }
}
