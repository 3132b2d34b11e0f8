namespace Pulsebox.Engine.UI;

/// <summary>Called when once per frame while the object is selected (read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
