namespace Pulsebox.Engine.UI;

/// <summary>Called when the pointer moves during a drag that began over the object, even outside it.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
