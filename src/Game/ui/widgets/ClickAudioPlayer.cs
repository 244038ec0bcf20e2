using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>Takes pointer clicks on its object and does nothing with them; its sound id is editor data with no use.</summary>
public sealed class ClickAudioPlayer : Behaviour, IPointerClickHandler
{
    public int soundId;

    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
