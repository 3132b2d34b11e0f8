using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Scenes;

/// <summary>The "Game" scene as the menu loads it: the active level, the way back to the menu beneath, and (for window tests) its screens' buttons tracked.</summary>
public static class MenuGameScene
{
    public static Action<Scene> Build(bool autoplay) => scene =>
    {
        // A best run chosen to watch is taken once; the next play is the player's own again.
        var watch = WatchBestRun.Pending;
        WatchBestRun.Pending = null;
        GameScene.Build(new GameSceneOptions { LevelName = DataManager.ActiveLevelId, Autoplay = autoplay, Menu = new MenuReturn(), Replay = watch, Watch = watch is not null }, run =>
            run.Finished += () => UITracker.Say("screen Finish"))(scene);
        if (!UITracker.Enabled) return;
        foreach (var button in EngineObject.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (button.gameObject.name != "Button MENU") continue;
            var root = button.transform;
            while (root.parent is not null) root = root.parent;
            UITracker.Track(root.gameObject.name + " Menu", button.gameObject);
        }
    };
}
