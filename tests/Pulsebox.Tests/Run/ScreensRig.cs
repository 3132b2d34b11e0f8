using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Tests.Run;

/// <summary>The game screens built in an additive "Game" scene over whatever the host has loaded, with a menu that records what it is asked.</summary>
public sealed class ScreensRig
{
    public const string SceneName = "Game Screens Test";

    public ScreensRig()
    {
        SceneManager.Register(SceneName, _ => Screens = GameScreens.Create(pauseMusic: null, Menu));
        SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
    }

    public RecordingMenu Menu { get; } = new();

    public GameScreens.Screens? Screens { get; private set; }

    public GameUI GameUI => Screens!.gameUI;

    public FinishUI FinishUI => Screens!.finishUI;

    public bool SceneLoaded => SceneManager.GetSceneByName(SceneName) is not null;

    public sealed class RecordingMenu : IMenuReturn
    {
        public List<string> Calls { get; } = [];

        public void Show() => Calls.Add(nameof(Show));

        public void CheckMissionsToCollect() => Calls.Add(nameof(CheckMissionsToCollect));

        public void GetPermission() => Calls.Add(nameof(GetPermission));

        public void PlayLevel() => Calls.Add(nameof(PlayLevel));
    }
}
