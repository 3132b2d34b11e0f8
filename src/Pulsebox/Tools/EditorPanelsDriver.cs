using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Editor.Inspector;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Tools;

/// <summary>Opens the editing screen of the editor scene as a level would, then places and inspects one object.</summary>
public sealed class EditorPanelsDriver : Component
{
    public int? objectId;
    public bool openInventory;
    public int activeSlot;

    /// <summary>Hides the level manager screen and shows the editing screen, as opening a level does.</summary>
    public static void OpenEditingScreen()
    {
        // The screens by name: an inactive object is not found by GameObject.Find.
        foreach (var canvas in FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.gameObject.name == "Editor Loading Canvas") canvas.gameObject.SetActive(false);
            else if (canvas.gameObject.name == "Editor Canvas") canvas.gameObject.SetActive(true);
        }
    }

    protected override void Start()
    {
        OpenEditingScreen();
        Hotbar.Instance?.ChangeActiveObject(activeSlot);
        if (objectId is { } id && LevelEditor.Instance is { } level && FindObjectOfType<ObjectsList>() is { } list)
        {
            var placed = EditorObjects.Build(list, id, new Vector3(0f, 1f, -5f), Quaternion.Identity, level.transform);
            if (placed is not null)
            {
                placed.Highlight(true);
                FindObjectOfType<ObjectInspectorUI>(includeInactive: true)?.Show(placed);
            }
        }
        if (openInventory && FindObjectOfType<Inventory>(includeInactive: true)?.GetComponentInParent<Canvas>() is { } screen) screen.enabled = true;
    }
}
