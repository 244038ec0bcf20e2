using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Raises its click event when a series of clicks completes: <see cref="validClickTimes"/> clicks, each at
/// most <see cref="validClickInterval"/> real seconds after the one before. A click that comes too late
/// ends the series without starting one (the click after it does); a count of 1 or less raises the event on
/// every click.
/// </summary>
public sealed class MultiClickInvoker : Behaviour, IPointerClickHandler
{
    /// <summary>Clicks a series needs.</summary>
    public int validClickTimes = 2;

    /// <summary>Longest gap between two clicks of a series, in unscaled seconds.</summary>
    public float validClickInterval = 1f;

    /// <summary>Clicks counted in the current series.</summary>
    public int clickCount;

    /// <summary>Unscaled time of the previous click, in seconds since the world started.</summary>
    public float lastClickTime;

    public Button.ButtonClickedEvent onClick = new();

    public Button.ButtonClickedEvent OnClick => onClick;

    public void OnPointerClick(PointerEventData eventData) => Click((float)Time.UnscaledTimeSinceStart);

    /// <summary>Counts one click made at <paramref name="now"/> (unscaled seconds).</summary>
    public void Click(float now)
    {
        if (validClickTimes <= 1)
        {
            clickCount = 0;
            lastClickTime = now;
            onClick.Invoke();
            return;
        }
        if (clickCount == 0)
            clickCount = 1;
        else if (now - lastClickTime > validClickInterval)
            clickCount = 0;
        else if (++clickCount >= validClickTimes)
        {
            clickCount = 0;
            onClick.Invoke();
        }
        lastClickTime = now;
    }
}
