using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Inspector;

/// <summary>Puts the object inspector, the hotbar and the inventory into the editor scene.</summary>
public static class ObjectPanels
{
    /// <summary>What <see cref="Attach"/> made.</summary>
    public sealed record Attached(ObjectInspectorUI inspector, Hotbar hotbar, Inventory inventory, Canvas inventoryScreen);

    /// <summary>
    /// The inspector and the hotbar on the editing screen, and the inventory as a screen of its own (its
    /// canvas disabled) that the editing screen's inventory key shows and hides; the editor manager hides
    /// the inspector when a play-test starts. The placer finds the inspector itself.
    /// </summary>
    public static Attached Attach(EditorSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var screen = parts.EditorCanvas.transform;
        var inspector = InspectorPanel.Create(screen);
        var bar = HotbarPanel.Create(screen, parts.ObjectsList);
        if (parts.EditorCanvas.GetComponent<EditorCanvas>() is { } editing) editing.inventoryPanel ??= bar.inventoryScreen;
        parts.EditorManager.inspector ??= inspector.gameObject;
        return new Attached(inspector, bar.hotbar, bar.inventory, bar.inventoryScreen);
    }
}
