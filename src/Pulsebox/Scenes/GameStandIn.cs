using System.Collections;
using Pulsebox.Cameras;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Menu;
using Pulsebox.Run;

namespace Pulsebox.Scenes;

/// <summary>
/// The "Game" scene over the menu: the run flow's game scene for the active level, and — until the game
/// scene has its finish screen with the way back — the return to the menu once the run has paid out.
/// </summary>
public static class GameStandIn
{
    /// <summary>Real time between the pay-out and the return to the menu.</summary>
    public const float ReturnTime = 1f;

    public static Action<Scene> Build(bool autoplay) => scene =>
        GameScene.Build(new GameSceneOptions { LevelName = DataManager.ActiveLevelId, Autoplay = autoplay }, run =>
        {
            var back = run.gameObject.AddComponent<BackToMenu>();
            run.Finished += () => UITracker.Say("screen Finish");
            run.PaidOut += back.Leave;
        })(scene);

    /// <summary>What leaving the game scene does for the menu: its camera, the menu shown, the tutorial done.</summary>
    private sealed class BackToMenu : Component
    {
        public void Leave() => StartCoroutine(Back());

        private IEnumerator Back()
        {
            yield return new WaitForSecondsRealtime(ReturnTime);
            CameraManager.SwitchToMenu();
            MenuManager.Show();
            UITracker.Say("screen Menu");
            SceneManager.UnloadSceneAsync(MenuManager.GameSceneName);
            // The tutorial is followed by the first level.
            if (!DataManager.FirstLaunch) yield break;
            DataManager.FirstLaunch = false;
            DataManager.NextLevel();
        }
    }
}
