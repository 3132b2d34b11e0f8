using Pulsebox.Engine.Audio;
using Pulsebox.Run;

namespace Pulsebox.Content;

/// <summary>
/// The game's mixer asset. Groups:
/// <code>
/// Master            MasterPitch: slow motion bends music and effects together
/// ├─ Music          the level's song and the menu's, the pause loop
/// │  ├─ Game        (low-passed at 700 Hz from the finish slow motion on)
/// │  ├─ Menu        (low-passed at 900 Hz while a menu panel is open)
/// │  └─ Pause
/// ├─ Effects        EffectsVolume (settings)
/// │  ├─ Gameplay    EffectsPitch: stands still while paused
/// │  └─ Interface   clicks, hover, slider, swoosh, purchase
/// └─ Finish         FinishVolume (settings), the approaching finish
/// </code>
/// Snapshots: "In Menu" (the first: the mix starts there), "In Game", "In Game Music Filter",
/// "In Menu Music Filter" and "Muted".
/// </summary>
public sealed class GameMixer
{
    private static GameMixer? _shared;

    private GameMixer()
    {
        mixer = new AudioMixer("GameMixer");
        music = mixer.AddGroup("Music");
        gameMusic = mixer.AddGroup("Game", music);
        menuMusic = mixer.AddGroup("Menu", music);
        pauseMusic = mixer.AddGroup("Pause", music);
        effects = mixer.AddGroup("Effects");
        gameplay = mixer.AddGroup("Gameplay", effects);
        interfaceSounds = mixer.AddGroup("Interface", effects);
        finish = mixer.AddGroup("Finish");

        mixer.ExposeParameter(AudioManager.MasterPitch, mixer.masterGroup, AudioMixerGroupProperty.Pitch);
        mixer.ExposeParameter(AudioManager.EffectsPitch, gameplay, AudioMixerGroupProperty.Pitch);
        mixer.ExposeParameter(AudioManager.EffectsVolume, effects, AudioMixerGroupProperty.Volume);
        mixer.ExposeParameter(AudioManager.FinishVolume, finish, AudioMixerGroupProperty.Volume);

        inMenu = mixer.AddSnapshot("In Menu");
        inGame = mixer.AddSnapshot("In Game");
        inGameMusicFilter = mixer.AddSnapshot("In Game Music Filter");
        inMenuMusicFilter = mixer.AddSnapshot("In Menu Music Filter");
        muted = mixer.AddSnapshot("Muted");

        // In a run the menu's song is out of the way.
        inGame.Set(menuMusic, AudioMixerGroupProperty.Volume, -80f);
        // At the finish the song sinks behind a low-pass, a little quieter.
        inGameMusicFilter.Set(menuMusic, AudioMixerGroupProperty.Volume, -80f);
        inGameMusicFilter.Set(gameMusic, AudioMixerGroupProperty.Volume, -3f);
        inGameMusicFilter.Set(gameMusic, AudioMixerGroupProperty.LowPass, 700f);
        // A menu panel muffles the menu's song.
        inMenuMusicFilter.Set(menuMusic, AudioMixerGroupProperty.Volume, -4f);
        inMenuMusicFilter.Set(menuMusic, AudioMixerGroupProperty.LowPass, 900f);
        muted.Set(mixer.masterGroup, AudioMixerGroupProperty.Volume, -80f);
    }

    /// <summary>The one mixer asset of the game.</summary>
    public static GameMixer Shared => _shared ??= new GameMixer();

    /// <summary>A fresh copy of the asset, apart from the shared one (tests).</summary>
    public static GameMixer CreateCopy() => new();

    public AudioMixer mixer { get; }
    public AudioMixerGroup music { get; }
    public AudioMixerGroup gameMusic { get; }
    public AudioMixerGroup menuMusic { get; }
    public AudioMixerGroup pauseMusic { get; }
    public AudioMixerGroup effects { get; }
    public AudioMixerGroup gameplay { get; }
    public AudioMixerGroup interfaceSounds { get; }
    public AudioMixerGroup finish { get; }

    public AudioMixerSnapshot inMenu { get; }
    public AudioMixerSnapshot inGame { get; }
    public AudioMixerSnapshot inGameMusicFilter { get; }
    public AudioMixerSnapshot inMenuMusicFilter { get; }
    public AudioMixerSnapshot muted { get; }
}
