/*
 * Hands each menu cue straight to AudioManager's static methods, holding no state itself, so
 * callers depend only on IMenuCues.
 */
using Pulsebox.Run;

namespace Pulsebox.Menu;

/// <summary>The menu's cues through the sound mix.</summary>
public sealed class AudioMenuCues : IMenuCues
{
    public void OnBackToMenu() => AudioManager.OnBackToMenu();

    public void PlayMenuMusic() => AudioManager.PlayMenuMusic();

    public void StopMenuMusic() => AudioManager.StopMenuMusic();

    public void OnStart() => AudioManager.OnStart();
}
