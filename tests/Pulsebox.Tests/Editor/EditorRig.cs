using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.UI;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor;

/// <summary>
/// The real editor scene on the headless host with a level opened as the level manager opens one: the
/// registry's model filled in place, the placed objects built under the level root, the editing screen,
/// the player and the editor manager switched on. No track is loaded, so a play-test runs silently.
/// </summary>
internal sealed class EditorRig : IDisposable
{
    private readonly RegistryHarness _registry = new();

    public EditorRig(LevelData? level = null)
    {
        Host.Loop.Add(new PhysicsModule());
        Host.Loop.Add(new AudioModule());
        Host.Loop.Add(new UIModule());
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        SceneManager.LoadScene(LevelEditorScene.Name);
        Host.Step(2);
        Editor = LevelEditor.Instance!;
        Open(level ?? Tutorial());
    }

    public HeadlessHost Host => _registry.Host;

    public IEnumerable<string> Warnings => _registry.Warnings;

    public LevelEditor Editor { get; }

    public EditorManager Manager => EditorManager.Instance!;

    public Transform LevelRoot => Editor.transform;

    public GameObject EditorCamera => Root("Editor Camera");

    public EditorPlayerClickDebug Markers => Root("Player").GetComponent<EditorPlayerClickDebug>()!;

    public static LevelData Tutorial() => LevelLookup.Load("TUTORIAL", out _)!;

    /// <summary>A scene root by name, active or not.</summary>
    public static GameObject Root(string name) =>
        SceneManager.GetActiveScene().GetRootGameObjects().First(g => g.name == name);

    /// <summary>Opens <paramref name="level"/> as the level manager does: from its file in the levels folder.</summary>
    public void Open(LevelData level)
    {
        var folder = Path.Combine(Pulsebox.Engine.Platform.DataFolder.path, "Levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, level.levelName + ".txt"), LevelDataCompression.Compress(level));
        LevelEditor.RefreshFiles();
        LevelEditor.SetActiveLevelFile(Array.FindIndex(LevelEditor.LevelFiles, f => f.name == level.levelName));
        Assert.True(LevelEditor.PlaceActiveLevel().built);
        Root("Editor Loading Canvas").SetActive(false);
        Root("Editor Canvas").SetActive(true);
        Root("Player").SetActive(true);
        Root("Editor Manager").SetActive(true);
        Host.Step(2);
    }

    /// <summary>The level text the placed objects make now (what a save would write).</summary>
    public string SavedText()
    {
        LevelEditor.UpdateLevelData();
        return LevelDataCompression.Compress(Editor.levelData);
    }

    /// <summary>Steps until the play-test is over (or <paramref name="seconds"/> of game time have passed).</summary>
    public bool RunUntilEditing(double seconds = 200) => Host.RunUntil(() => !EditorManager.IsPlaying, seconds);

    public void Press(Key key)
    {
        HeadlessInput.TapKey(key);
        Host.Step();
    }

    public void Dispose() => _registry.Dispose();
}
