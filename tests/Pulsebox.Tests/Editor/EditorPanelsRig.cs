using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.HotbarInventory;
using Pulsebox.Editor.Inspector;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Player;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor;

/// <summary>The real editor scene on the headless host with the interface module, its editing screen open.</summary>
public sealed class EditorPanelsRig : IDisposable
{
    private readonly RegistryHarness _registry = new();

    public EditorPanelsRig()
    {
        Module = Host.Loop.Add(new UIModule());
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        Load();
    }

    public Engine.Hosting.HeadlessHost Host => _registry.Host;

    public UIModule Module { get; }

    public ObjectInspectorUI Inspector => EngineObject.FindObjectOfType<ObjectInspectorUI>(includeInactive: true)!;

    public Hotbar Hotbar => Hotbar.Instance!;

    public Inventory Inventory => EngineObject.FindObjectOfType<Inventory>(includeInactive: true)!;

    public ObjectsList ObjectsList => EngineObject.FindObjectOfType<ObjectsList>()!;

    /// <summary>(Re)loads the editor scene and opens its editing screen as a level would.</summary>
    public void Load()
    {
        SceneManager.LoadScene(LevelEditorScene.Name);
        Host.Step();
        Pulsebox.Tools.EditorPanelsDriver.OpenEditingScreen();
        Host.Step();
    }

    /// <summary>Builds catalogue object <paramref name="id"/> under the level root as the editor does.</summary>
    public LevelObject Place(int id, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var o = EditorObjects.Build(ObjectsList, id, position, GameMath.Euler(euler ?? Vector3.Zero), LevelEditor.Instance!.transform)!;
        if (scale is { } s) o.transform.localScale = s;
        return o;
    }

    /// <summary>The level text of what is placed: every object of the level root as a level entry.</summary>
    public static string Collect()
    {
        var root = LevelEditor.Instance!.transform;
        var level = new LevelData { levelName = "Inspector Test", musicId = "0" };
        level.levelObjects = root.children.Select(c => c.gameObject.GetComponent<LevelObject>()!).Select(o => new JsonLevelObject
        {
            id = o.id,
            position = o.transform.position,
            rotation = o.transform.rotation,
            scale = o.transform.localScale,
            parameters = o.GetComponent<ILevelParameters>()?.GetParameters() ?? o.GetColorsString(),
        }).ToArray();
        level.objectsCount = level.levelObjects.Length;
        return LevelDataCompression.Compress(level);
    }

    /// <summary>Types <paramref name="text"/> into <paramref name="field"/> and ends the edit by leaving the field.</summary>
    public void Type(InputField field, string text)
    {
        Module.eventSystem.SetSelectedGameObject(field.gameObject);
        field.text = text;
        Module.eventSystem.SetSelectedGameObject(null);
    }

    public void Dispose() => _registry.Dispose();
}
