namespace Pulsebox.Menu;

/// <summary>The sound cues the menu raises for the sound mix.</summary>
public interface IMenuCues
{
    /// <summary>The menu starts, or a level was left: the menu mix.</summary>
    void OnBackToMenu();

    void PlayMenuMusic();

    void StopMenuMusic();

    /// <summary>Play was pressed: the game mix.</summary>
    void OnStart();
}
