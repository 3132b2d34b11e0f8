using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Inspector;

/// <summary>Puts the object inspector, the hotbar and the inventory into the editor scene.</summary>
public static class ObjectPanels
{
    /// <summary>What <see cref="Attach"/> made.</summary>
    public sealed record Attached(ObjectInspectorUI inspector, Hotbar hotbar, Inventory inventory, Canvas inventoryScreen);

    /// <summary>
    /// The inspector and the hotbar on the editing screen, the inventory as a screen of its own (its canvas
    /// disabled: the editing screen's inventory key switches it), and
    /// the placer (when the scene has one) told whom to show picked objects to and what to place.
    /// </summary>
    public static Attached Attach(EditorSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var screen = parts.EditorCanvas.transform;
        var inspector = InspectorPanel.Create(screen);
        var bar = HotbarPanel.Create(screen, parts.ObjectsList);
        if (EngineObject.FindObjectOfType<ObjectPlacer>(includeInactive: true) is { } placer)
        {
            placer.objectInspectorUI ??= inspector;
            placer.activeObject ??= () => Hotbar.ActiveObject;
        }
        return new Attached(inspector, bar.hotbar, bar.inventory, bar.inventoryScreen);
    }
}
