using System.Collections;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Menu;
using Pulsebox.Run;

namespace Pulsebox.Scenes;

/// <summary>
/// The "Game" scene over the menu until the full run flow with its screens is part of the game: the
/// active level played by the play scene, and a second after the finish the way back to the menu.
/// </summary>
public static class GameStandIn
{
    public static Action<Scene> Build(bool autoplay) => scene =>
    {
        var level = DataManager.ActiveLevelData;
        var clip = DataManager.GetActiveAudioClip();
        if (clip is null)
        {
            Log.Warning($"the music of \"{level.levelName}\" is not available; back to the menu");
            new GameObject("Back To Menu").AddComponent<BackToMenu>().Leave();
            return;
        }
        PlayScene.Build(level, clip, autoplay, run =>
        {
            var back = run.gameObject.AddComponent<BackToMenu>();
            run.Finished += back.Leave;
        })(scene);
    };

    /// <summary>Shows the menu again and unloads the game scene a second after the level ends.</summary>
    private sealed class BackToMenu : Component
    {
        public void Leave()
        {
            UITracker.Say("screen Finish");
            StartCoroutine(Back());
        }

        private IEnumerator Back()
        {
            yield return new WaitForSecondsRealtime(1f);
            MenuManager.Show();
            UITracker.Say("screen Menu");
            SceneManager.UnloadSceneAsync(MenuManager.GameSceneName);
        }
    }
}
