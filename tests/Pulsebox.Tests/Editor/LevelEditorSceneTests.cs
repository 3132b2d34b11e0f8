/*
 * Loads the editor scene by name through SceneManager, steps two frames and checks the starting
 * state: no level objects, a side camera and no active player.
 */
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor;

/// <summary>The real editor scene on the headless host.</summary>
public sealed class LevelEditorSceneTests : IDisposable
{
    private readonly RegistryHarness _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_scene_opens_on_an_empty_level_root_seen_from_the_side_with_the_player_still_away()
    {
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        SceneManager.LoadScene(LevelEditorScene.Name);
        _rig.Host.Step(2);

        var editor = LevelEditor.Instance!;
        Assert.NotNull(editor);
        Assert.Equal(0, editor.transform.childCount);
        // Compared by reference, since the editor must work on the shared active level and not on
        // an equal copy.
        Assert.Same(DataManager.ActiveLevelData, editor.levelData);
        var main = Camera.main!;
        Assert.Equal("Editor Camera", main.gameObject.name);
        Assert.True(main.orthographic);
        // A null from Find counts as an absent player, so a missing object and an inactive one
        // both pass.
        Assert.False(GameObject.Find("Player")?.activeSelf ?? false);
    }
}
