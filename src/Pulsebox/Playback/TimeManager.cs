using Pulsebox.Engine.Core;

namespace Pulsebox.Playback;

/// <summary>
/// The frame clock: counts fixed steps of 0.01 s while the music counts as playing, and is set from
/// the music position whenever playback starts or moves. State is static; the component only starts
/// and steps it.
///
/// Order within a fixed step: the clock advances first, before any other FixedUpdate of the step
/// (enforced by [FixedUpdateFirst]). So everything in step n — movement, judging, path recording —
/// reads the same <see cref="Frame"/>, the frame the cube reaches by moving in that step.
/// </summary>
[FixedUpdateFirst]
public sealed class TimeManager : Component
{
    /// <summary>Length of one frame in seconds; taken from the engine's fixed step when the clock starts.</summary>
    public static float FrameTime { get; private set; } = 0.01f;

    /// <summary>The current frame number; 0 when the clock starts.</summary>
    public static int Frame { get; set; }

    /// <summary>The frame the music's position falls in: position ÷ frame time in 32-bit float, halves to even.</summary>
    public static int FrameFromTime => FrameOf(MusicSource.PreciseTime);

    public static bool IsPlaying => MusicSource.IsPlaying;

    /// <summary>Sets <see cref="Frame"/> from the music's position.</summary>
    public static void SyncWithMusic() => Frame = FrameFromTime;

    /// <summary>The frame a music time falls in, rounded as <see cref="FrameFromTime"/> does.</summary>
    public static int FrameOf(float seconds)
    {
        var quotient = seconds / FrameTime;
        return GameMath.RoundToInt(quotient);
    }

    protected override void Start()
    {
        FrameTime = Time.fixedDeltaTime;
        Frame = 0;
    }

    protected override void FixedUpdate()
    {
        if (MusicSource.IsPlaying) Frame++;
    }
}
