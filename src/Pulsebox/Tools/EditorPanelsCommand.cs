using System.CommandLine;
using System.Numerics;
using Pulsebox.Cli;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Editor.Inspector;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Scenes;

namespace Pulsebox.Tools;

/// <summary>
/// `pulsebox editor-panels`: the editor scene with its editing screen open, one catalogue object placed
/// and shown in the inspector, optionally the inventory open — for looking at the panels and for window
/// tests (hidden: a developer's tool).
/// </summary>
public static class EditorPanelsCommand
{
    public static Command Build()
    {
        var objectId = new Option<int?>("--object") { Description = "Place this catalogue object and show it in the inspector" };
        var inventory = new Option<bool>("--inventory") { Description = "Open the inventory" };
        var slot = new Option<int>("--slot") { Description = "Make this hotbar slot (1 to 9) active", DefaultValueFactory = _ => 1 };
        var command = new Command("editor-panels", "Show the editor's inspector, hotbar and inventory") { Hidden = true };
        command.Options.Add(objectId);
        command.Options.Add(inventory);
        command.Options.Add(slot);
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            var id = result.GetValue(objectId);
            var open = result.GetValue(inventory);
            var active = result.GetValue(slot);
            if (active is < 1 or > Hotbar.SlotCount)
            {
                Console.Error.WriteLine("editor-panels: --slot takes 1 to 9");
                return 1;
            }
            return GameCommand.RunWindow(CommandLine.WindowOptions(result), LevelEditorScene.Name, scene =>
            {
                LevelEditorScene.Build(scene);
                var driver = new GameObject("Editor Panels Driver").AddComponent<EditorPanelsDriver>();
                driver.objectId = id;
                driver.openInventory = open;
                driver.activeSlot = active - 1;
            }, configure: host =>
            {
                // With PULSEBOX_UI_EVENTS=1, "shot PATH" on standard input saves the next frame there.
                if (UITracker.Enabled) UITracker.ListenForScreenshots(host);
                host.Loop.Add(new PhysicsModule());
                host.Loop.Add(new UIModule());
            });
        });
        return command;
    }
}
