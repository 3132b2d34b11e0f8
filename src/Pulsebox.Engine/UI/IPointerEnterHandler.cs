namespace Pulsebox.Engine.UI;

/// <summary>Called when the pointer comes over the object (or one below it).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
