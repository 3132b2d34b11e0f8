using System.Collections;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Playback;

/// <summary>
/// The one player of the level music. It owns the audio source on its own object and gives the
/// sample-exact song position. <see cref="IsPlaying"/> is the logical flag the frame clock and the
/// streaming follow, not the audio's own state (hold playback sounds while it is false).
/// A load that cannot end well (no clip, a clip that fails, no active music source to play it) does
/// not raise <see cref="OnAudioClipLoaded"/>: the load ends, the reason is kept in
/// <see cref="LoadFailure"/> and <see cref="OnAudioClipLoadFailed"/> is raised, so a caller waiting
/// for the music never waits for ever.
/// The playing flag and the notifications belong to the run (<see cref="RunSession"/>): destroying the
/// source, or unloading its scene, leaves <see cref="IsPlaying"/> false.
/// </summary>
public sealed class MusicSource : SceneSingleton<MusicSource>
{
    /// <summary>The run this source plays for; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    private AudioSource? _audioSource;
    private Coroutine? _loading;
    private bool _isLoading;
    private string? _loadFailure;

    /// <summary>Raised once each time a clip given to <see cref="LoadMusic"/> has finished loading.</summary>
    public static event Action? OnAudioClipLoaded
    {
        add => RunSession.Ensure().OnAudioClipLoaded += value;
        remove
        {
            if (RunSession.Active is { } run) run.OnAudioClipLoaded -= value;
        }
    }

    /// <summary>Raised when a clip given to <see cref="LoadMusic"/> could not be loaded; <see cref="LoadFailure"/> says why.</summary>
    public static event Action? OnAudioClipLoadFailed
    {
        add => RunSession.Ensure().OnAudioClipLoadFailed += value;
        remove
        {
            if (RunSession.Active is { } run) run.OnAudioClipLoadFailed -= value;
        }
    }

    /// <summary>The music counts as running: the frame clock advances and level objects stream in. False while no run is open.</summary>
    public static bool IsPlaying
    {
        get => RunSession.Active?.MusicPlaying ?? false;
        set => RunSession.Ensure().MusicPlaying = value;
    }

    /// <summary>True while a clip given to <see cref="LoadMusic"/> is still loading.</summary>
    public static bool IsLoading => Current?._isLoading ?? false;

    /// <summary>Why the last clip given to <see cref="LoadMusic"/> failed, as a message for the player; null otherwise.</summary>
    public static string? LoadFailure => Current?._loadFailure;

    private static MusicSource? Current => Instance is { } source && source ? source : null;

    /// <summary>The song position: the audio source's sample position ÷ the clip's sample rate (pitch does not change it).</summary>
    public static float PreciseTime
    {
        get
        {
            var source = Source;
            var clip = source?.clip;
            if (source is null || clip is null || clip.frequency <= 0) return 0f;
            return source.timeSamples / (float)clip.frequency;
        }
    }

    /// <summary>Length of the current clip in seconds.</summary>
    public static float Duration => Source?.clip?.length ?? 0f;

    /// <summary>Fraction of the song played, 0 to 1.</summary>
    public static float DeltaTime
    {
        get
        {
            var duration = Duration;
            return duration > 0f ? PreciseTime / duration : 0f;
        }
    }

    /// <summary>The audio source the music plays on (for the mixer routing of the scene builder).</summary>
    public static AudioSource? audioSource => Source;

    private static AudioSource? Source => Current?._audioSource is { } audio && audio ? audio : null;

    /// <summary>
    /// Sets the clip (from its start, also when it is the clip already set), loads its data, prepares
    /// the source, then raises <see cref="OnAudioClipLoaded"/>; or raises <see cref="OnAudioClipLoadFailed"/>.
    /// </summary>
    public static void LoadMusic(AudioClip? clip)
    {
        var instance = Current;
        if (clip is null)
        {
            Fail(instance, "music", "no track was given");
            return;
        }
        if (instance is null)
        {
            Fail(null, clip.name, "there is no music source in the scene");
            return;
        }
        if (!instance.gameObject.activeInHierarchy)
        {
            Fail(instance, clip.name, "the music source is switched off");
            return;
        }
        instance.StopCoroutine(instance._loading);
        instance._loading = instance.StartCoroutine(instance.Load(clip));
    }

    public static void SetAudioClip(AudioClip clip)
    {
        var source = Source;
        if (source is not null) source.clip = clip;
    }

    /// <summary>Moves the audio to <paramref name="time"/> seconds, then <see cref="Play"/>.</summary>
    public static void PlayFromTime(float time)
    {
        var source = Source;
        if (source is null) return;
        source.time = time;
        Play();
    }

    /// <summary>Moves the audio to <paramref name="time"/> seconds and the frame clock with it; leaves <see cref="IsPlaying"/> alone.</summary>
    public static void SetTime(float time)
    {
        var source = Source;
        if (source is null) return;
        source.time = time;
        TimeManager.SyncWithMusic();
    }

    public static void SetPitch(float pitch)
    {
        var source = Source;
        if (source is not null) source.pitch = pitch;
    }

    /// <summary>Marks the music as playing and starts or resumes the audio (a running audio goes on).</summary>
    public static void Play()
    {
        IsPlaying = true;
        StartAudio();
    }

    public static void Pause()
    {
        IsPlaying = false;
        Source?.Pause();
    }

    /// <summary>Starts the audio without marking the music as playing (scrubbing in the editor).</summary>
    public static void PlayOnHold() => StartAudio();

    /// <summary>Pauses the audio without touching <see cref="IsPlaying"/>.</summary>
    public static void PauseAfterHold() => Source?.Pause();

    protected override void OnSingletonAwake()
    {
        session ??= RunSession.Ensure();
        _audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        session.MusicPlaying = false;
    }

    // Switching the source's object off ends its routines: a load under way ends as a failure, so
    // that whoever waits for the music hears of it. A scene that goes away is not told.
    protected override void OnDisable()
    {
        if (_isLoading && gameObject && !gameObject.activeInHierarchy)
        {
            _loading = null;
            Fail(this, _audioSource?.clip?.name ?? "music", "the music source was switched off while the music loaded");
        }
    }

    protected override void OnSingletonDestroy()
    {
        _isLoading = false;
        // Gone with its scene or on its own: nothing plays any more, so nothing may count as playing.
        if (session is not null) session.MusicPlaying = false;
    }

    private static void StartAudio()
    {
        var source = Source;
        if (source is null || source.isPlaying) return;
        source.Play();
    }

    private static void Fail(MusicSource? instance, string name, string reason)
    {
        if (instance is not null)
        {
            instance._isLoading = false;
            instance._loadFailure = reason;
        }
        Log.Warning($"music '{name}' could not be loaded: {reason}");
        (instance?.session ?? RunSession.Active)?.RaiseOnAudioClipLoadFailed();
    }

    private IEnumerator Load(AudioClip clip)
    {
        var source = _audioSource!;
        source.clip = clip;
        // A new clip starts at its beginning; the clip already set is wound back to it.
        source.Stop();
        _loadFailure = null;
        _isLoading = true;
        clip.LoadAudioData();
        while (clip.loadState != AudioDataLoadState.Loaded)
        {
            if (clip.loadState == AudioDataLoadState.Failed)
            {
                Fail(this, clip.name, clip.loadError ?? "the music could not be loaded");
                yield break;
            }
            yield return null;
        }
        _isLoading = false;
        // Starting and pausing at once readies the source, so that the real start has no delay.
        source.Play();
        source.Pause();
        session?.RaiseOnAudioClipLoaded();
    }
}
