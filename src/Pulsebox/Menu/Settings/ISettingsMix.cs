namespace Pulsebox.Menu.Settings;

/// <summary>What the settings ask of the sound mix.</summary>
public interface ISettingsMix
{
    /// <summary>The slider tick, given the slider's position from 0 to 1.</summary>
    void OnSliderChange(float position);

    void ChangeEffectsVolume(float decibels);

    void ChangeMenuMusicVolume(float volume);
}
