namespace Pulsebox.Engine.UI;

/// <summary>Called when the button went down and came up over the object without a drag taking over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
