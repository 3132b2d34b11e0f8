using System.Collections;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Run;

/// <summary>
/// Slows the game down at a death and at the finish: the time scale glides to <see cref="slowMotionScale"/>
/// over <see cref="transitionDuration"/> seconds of real time, is held for <see cref="slowMotionDuration"/>,
/// and glides back. The fixed step is scaled with the time scale, so the frame clock still counts 100
/// frames per second of real time while everything moves slower; the master pitch follows the scale.
/// With the fast death setting a death only winds the music's pitch down and stops it.
/// </summary>
public sealed class SlowMotionController : SceneSingleton<SlowMotionController>
{
    /// <summary>Seconds of real time the fast death's pitch takes to wind down.</summary>
    public const float WindDownDuration = 0.9f;

    /// <summary>The pitch the fast death winds the music down to.</summary>
    public const float WindDownPitch = 0.05f;

    public float slowMotionScale = 0.2f;
    public float slowMotionDuration = 2f;
    public float transitionDuration = 1f;

    /// <summary>The run whose deaths slow the game down; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    /// <summary>The sound mix whose master pitch follows the time scale (configured with the scene).</summary>
    public ISoundMix? soundMix;

    private float _originalFixedDeltaTime = 0.01f;
    private float _originalTimeScale = 1f;
    private Coroutine? _current;
    private bool _changedTime;

    /// <summary>Starts the slow motion of the finish (the run flow calls it when the player enters the finish).</summary>
    public static void BeforeFinishSlowMotion()
    {
        if (Instance is { } controller && controller) controller.FinishSlowMotion();
    }

    /// <summary>Stops the kept slow motion at once (the game is paused): pitch 1, the normal fixed step; the time scale is the pause's.</summary>
    public static void StopSlowMotion()
    {
        if (Instance is { } controller && controller) controller.Stop();
    }

    /// <summary>
    /// Ends any kept slow motion with normal time at once: time scale, fixed step and master pitch back
    /// to normal. The run flow calls it when a run restarts, which comes as the glide back begins: a run
    /// that went on through the glide would have its frame clock (100 frames a real second) about 40
    /// frames ahead of the cube for the whole attempt, as only 0.6 s of game time passes in that second.
    /// </summary>
    public static void ReturnToNormalTime()
    {
        if (Instance is { } controller && controller) controller.Normal();
    }

    protected override void Start()
    {
        _originalTimeScale = Time.timeScale;
        _originalFixedDeltaTime = Time.fixedDeltaTime;
        session ??= RunSession.Ensure();
        session.OnDeath += OnDeath;
    }

    protected override void OnSingletonDestroy()
    {
        if (session is not null) session.OnDeath -= OnDeath;
        // Time is the engine's, not the scene's: leaving in the middle of a glide must not leave the next scene slowed.
        if (!_changedTime) return;
        Time.timeScale = _originalTimeScale;
        Time.fixedDeltaTime = _originalFixedDeltaTime;
        soundMix?.ChangeMasterPitch(1f);
    }

    private void OnDeath()
    {
        var fastDeath = DataManager.IsDataLoaded && DataManager.SettingsData.fastDeath;
        if (!fastDeath)
        {
            Replace(StartCoroutine(SlowMotion()));
            MusicSource.Pause();
            return;
        }
        // The clock stops at once; the music is still heard while its pitch falls.
        MusicSource.IsPlaying = false;
        StartCoroutine(WindDown());
    }

    private void FinishSlowMotion()
    {
        soundMix?.GameMusicFilter();
        // Not kept, so a pause does not stop it; the glide back it starts is kept.
        Replace(null);
        StartCoroutine(SlowMotion());
    }

    private void Stop()
    {
        Replace(null);
        soundMix?.ChangeMasterPitch(1f);
        Time.fixedDeltaTime = _originalFixedDeltaTime;
    }

    private void Normal()
    {
        Replace(null);
        if (!_changedTime) return;
        Time.timeScale = _originalTimeScale;
        Time.fixedDeltaTime = _originalFixedDeltaTime;
        soundMix?.ChangeMasterPitch(1f);
    }

    // Two glides at once would fight over the time scale: a new slow motion ends the one in hand.
    private void Replace(Coroutine? routine)
    {
        if (_current is not null && _current != routine) StopCoroutine(_current);
        _current = routine;
    }

    private IEnumerator SlowMotion()
    {
        yield return Glide(_originalTimeScale, slowMotionScale);
        yield return new WaitForSecondsRealtime(slowMotionDuration);
        Replace(StartCoroutine(Glide(slowMotionScale, _originalTimeScale)));
    }

    private IEnumerator Glide(float from, float to)
    {
        var elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            elapsed += Time.unscaledDeltaTime;
            var t = Math.Clamp(elapsed / transitionDuration, 0f, 1f);
            // The last step lands exactly on the target: from + (to − from) × 1 can miss it by a rounding.
            Apply(t >= 1f ? to : from + (to - from) * t);
            if (t >= 1f) yield break;
            yield return null;
        }
        Apply(to);
    }

    private void Apply(float scale)
    {
        _changedTime = true;
        Time.timeScale = scale;
        Time.fixedDeltaTime = MathF.Max(_originalFixedDeltaTime * scale, 1e-4f);
        soundMix?.ChangeMasterPitch(scale);
    }

    private IEnumerator WindDown()
    {
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.unscaledDeltaTime;
            MusicSource.SetPitch(1f - (1f - WindDownPitch) * MathF.Min(elapsed / WindDownDuration, 1f));
            if (elapsed >= WindDownDuration) break;
            yield return null;
        }
        MusicSource.Pause();
        MusicSource.SetPitch(1f);
    }
}
