using Pulsebox.Engine.Core;


namespace Pulsebox.Run;

/// <summary>
/// The menu's part when a level is played on its own (`pulsebox play`): a restart loads the play scene
/// afresh; going back to the menu, with no menu to go back to, ends the program.
/// </summary>
public sealed class PlayMenuStandIn : IMenuReturn
{
    private readonly string _sceneName;
    private readonly Func<Action<Scene>>? _rebuild;
    private bool _replay;

    /// <param name="rebuild">The builder of the fresh scene (for the level then active); the registered one when not given.</param>
    public PlayMenuStandIn(string sceneName, Func<Action<Scene>>? rebuild = null)
    {
        _sceneName = sceneName;
        _rebuild = rebuild;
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
        if (_rebuild is not null) SceneManager.Register(_sceneName, _rebuild());
        SceneManager.LoadScene(_sceneName);
    }

    private void OnUnloaded(Scene scene)
    {
        SceneManager.sceneUnloaded -= OnUnloaded;
        if (!_replay) Application.Quit();
    }
}
