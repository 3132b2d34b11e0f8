using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Run;

namespace Pulsebox.Menu;

/// <summary>
/// The level list's "Watch best run": shown while the active level has a kept best run; pressed, it plays
/// that run in the game scene, or says why it cannot (the level has changed since, the file is damaged).
/// </summary>
public sealed class WatchBestRun : Component
{
    /// <summary>The button, shown only when there is something to watch.</summary>
    public GameObject? button;

    /// <summary>Where a refusal is said.</summary>
    public Text? message;

    /// <summary>The message's backing, shown only while there is something to say.</summary>
    public GameObject? messageBox;

    /// <summary>Starts the game scene (the menu's Play).</summary>
    public Action? play;

    /// <summary>The run the next game scene plays back, taken by the scene when it is built.</summary>
    public static TapFile? Pending { get; set; }

    protected override void Awake()
    {
        DataManager.OnLevelLoaded += Refresh;
        ReplayStore.Kept += OnKept;
    }

    protected override void OnDestroy()
    {
        DataManager.OnLevelLoaded -= Refresh;
        ReplayStore.Kept -= OnKept;
    }

    // The first finish of a level gives it something to watch, while the menu waits beneath the game.
    private void OnKept(string levelName) => Refresh();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the button for the active level when it has a kept best run, and clears any message.</summary>
    public void Refresh()
    {
        if (message is not null) message.text = "";
        messageBox?.SetActive(false);
        button?.SetActive(DataManager.Levels.Count > 0 && ReplayStore.Has(DataManager.ActiveLevelId));
    }

    /// <summary>The button: the kept run of the active level is watched, or a message says why not.</summary>
    public void OnWatch()
    {
        var level = DataManager.ActiveLevelId;
        var run = ReplayStore.Load(level, LevelHash.Of(DataManager.ActiveLevelData), out var problem);
        if (run is null)
        {
            if (message is not null) message.text = char.ToUpperInvariant(problem![0]) + problem[1..] + ".";
            messageBox?.SetActive(true);
            Log.Warning(problem!);
            return;
        }
        Pending = run;
        play?.Invoke();
    }
}
