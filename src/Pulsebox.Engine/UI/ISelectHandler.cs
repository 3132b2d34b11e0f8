namespace Pulsebox.Engine.UI;

/// <summary>Called when the object becomes the selected one (keyboard focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
