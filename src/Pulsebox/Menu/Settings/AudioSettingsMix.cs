/*
 * Passes the settings screen's volume changes straight to the static AudioManager, unconverted and
 * without state: a slider position, decibels for effects, a volume for menu music.
 */
using Pulsebox.Run;

namespace Pulsebox.Menu.Settings;

/// <summary>The settings' sound through the game's sound mix.</summary>
public sealed class AudioSettingsMix : ISettingsMix
{
    public void OnSliderChange(float position) => AudioManager.OnSliderChange(position);

    public void ChangeEffectsVolume(float decibels) => AudioManager.ChangeEffectsVolume(decibels);

    public void ChangeMenuMusicVolume(float volume) => AudioManager.ChangeMenuMusicVolume(volume);
}
