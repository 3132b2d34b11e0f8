namespace Pulsebox.Engine.UI;

/// <summary>Called when the button of a drag comes up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
