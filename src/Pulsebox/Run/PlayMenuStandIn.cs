using Pulsebox.Engine.Core;


namespace Pulsebox.Run;

/// <summary>
/// The menu's part when a level is played on its own (`pulsebox play`): a restart loads the play scene
/// afresh; going back to the menu, with no menu to go back to, ends the program.
/// </summary>
public sealed class PlayMenuStandIn : IMenuReturn
{
    private readonly string _sceneName;
    private bool _replay;

    public PlayMenuStandIn(string sceneName) => _sceneName = sceneName;

    public void SwitchToMenu()
    {
    }

    public void Show()
    {
        _replay = false;
        SceneManager.sceneUnloaded += OnUnloaded;
    }

    public void CheckMissionsToCollect()
    {
    }

    public void GetPermission()
    {
    }

    public void PlayLevel()
    {
        _replay = true;
        SceneManager.LoadScene(_sceneName);
    }

    private void OnUnloaded(Scene scene)
    {
        SceneManager.sceneUnloaded -= OnUnloaded;
        if (!_replay) Application.Quit();
    }
}
