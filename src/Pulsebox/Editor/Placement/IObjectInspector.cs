using Pulsebox.Data;

namespace Pulsebox.Editor.Placement;

/// <summary>What the placer asks of the object inspector: show the object picked, hide when the selection clears.</summary>
public interface IObjectInspector
{
    void Show(LevelObject levelObject);

    void Hide();
}
