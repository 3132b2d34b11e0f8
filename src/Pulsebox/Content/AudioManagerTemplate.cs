using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Run;

namespace Pulsebox.Content;

/// <summary>The sound mix's object: the <see cref="AudioManager"/> with one source per cue, each routed to its group of the mixer.</summary>
public static class AudioManagerTemplate
{
    /// <summary>Builds the object; with <paramref name="cam"/> the taps click from the side of the screen touched.</summary>
    public static AudioManager Create(GameMixer mix, Camera? cam)
    {
        AudioManager? made = null;
        // Built as a template, so the manager wakes with every field set.
        new Template("Audio Manager", go => made = Build(go, mix, cam)).Instantiate();
        return made!;
    }

    private static AudioManager Build(GameObject go, GameMixer mix, Camera? cam)
    {
        var manager = go.AddComponent<AudioManager>();
        manager.cam = cam;
        manager.mixer = mix.mixer;
        manager.muted = mix.muted;
        manager.inGame = mix.inGame;
        manager.inMenu = mix.inMenu;
        manager.inGameMusicFilter = mix.inGameMusicFilter;
        manager.inMenuMusicFilter = mix.inMenuMusicFilter;
        manager.menuMusicSource = Source(go, "Menu Music", null, mix.menuMusic, loop: true);
        manager.buttonHover = Source(go, "Button Hover", SoundEffects.Hover, mix.interfaceSounds);
        manager.sliderSound = Source(go, "Slider", SoundEffects.Slider, mix.interfaceSounds);
        manager.mouseDown = Source(go, "Mouse Down", SoundEffects.ClickDown, mix.interfaceSounds);
        manager.mouseUp = Source(go, "Mouse Up", SoundEffects.ClickUp, mix.interfaceSounds);
        manager.panelSwoosh = Source(go, "Panel Swoosh", SoundEffects.Swoosh, mix.interfaceSounds);
        manager.purchase = Source(go, "Purchase", SoundEffects.Purchase, mix.interfaceSounds);
        manager.badSound = Source(go, "Bad Sound", SoundEffects.CantAfford, mix.interfaceSounds);
        manager.finishSound = Source(go, "Finish Sound", SoundEffects.Finish, mix.finish);
        return manager;
    }

    /// <summary>The pause panel's music: the pause loop, in the music's pause group.</summary>
    public static AudioSource PauseMusic(GameObject owner, GameMixer mix) => Source(owner, "Pause Music", SoundEffects.PauseMusic, mix.pauseMusic, loop: true);

    private static AudioSource Source(GameObject parent, string name, string? effect, AudioMixerGroup group, bool loop = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = effect is null ? null : SoundEffects.Get(effect);
        source.outputAudioMixerGroup = group;
        source.loop = loop;
        return source;
    }
}
