namespace Pulsebox.Engine.UI;

/// <summary>What an event handler is told: the event system and this frame's input.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }

    /// <summary>This frame's input (keys and characters for the selected object).</summary>
    public IUIInputSource input { get; internal set; } = ManualUIInputSource.Idle;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public Pulsebox.Engine.Core.GameObject? selectedObject => eventSystem.currentSelectedGameObject;
}
