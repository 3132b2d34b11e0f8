using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Playback;

/// <summary>
/// The frame clock: counts fixed steps of 0.01 s while the music counts as playing, and is set from
/// the music position whenever playback starts or moves. The count belongs to the run
/// (<see cref="RunSession.Frame"/>); the component starts and steps it, and the statics reach the
/// active run's.
///
/// Order within a fixed step: the clock advances first, before any other FixedUpdate of the step
/// (enforced by [FixedUpdateFirst]). So everything in step n — movement, judging, path recording —
/// reads the same <see cref="Frame"/>, the frame the cube reaches by moving in that step.
/// </summary>
[FixedUpdateFirst]
public sealed class TimeManager : Component
{
    /// <summary>The run this clock counts for; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    /// <summary>Length of one frame in seconds; taken from the engine's fixed step when the clock starts.</summary>
    public static float FrameTime => RunSession.Active?.FrameTime ?? RunTiming.FrameTime;

    /// <summary>The current frame number; 0 when the clock starts, and 0 while no run is open.</summary>
    public static int Frame
    {
        get => RunSession.Active?.Frame ?? 0;
        set => RunSession.Ensure().Frame = value;
    }

    /// <summary>The frame the music's position falls in: position ÷ frame time in 32-bit float, halves to even.</summary>
    public static int FrameFromTime => RunTiming.FrameAtTime(MusicSource.PreciseTime, FrameTime);

    public static bool IsPlaying => MusicSource.IsPlaying;

    /// <summary>Sets <see cref="Frame"/> from the music's position.</summary>
    public static void SyncWithMusic() => Frame = FrameFromTime;

    protected override void Awake() => session ??= RunSession.Ensure();

    protected override void Start()
    {
        session!.FrameTime = Time.fixedDeltaTime;
        session.Frame = 0;
    }

    protected override void FixedUpdate()
    {
        if (session!.MusicPlaying) session.Frame++;
    }
}
