namespace Game.UI;

/// <summary>What the UI facade asks of the black cover form: fades of the full-screen black image and the input block.</summary>
public interface IBlackMaskForm
{
    /// <summary>Fades to black over <paramref name="duration"/> seconds.</summary>
    void ShowBlackMask(float duration);

    /// <summary>Fades from black over <paramref name="duration"/> seconds.</summary>
    void HideBlackMask(float duration);

    /// <summary>Shows or hides the full-screen input blocker.</summary>
    void EnableBlock(bool isEnable);
}
