using Pulsebox.Engine.Core;

namespace Pulsebox.Playback;

/// <summary>
/// The run's units of time: 100 frames a second, and positions turned into frames at a forward speed.
/// Timing values are given as if the cube ran at the reference speed, so one unit of z is ten frames.
/// </summary>
public static class RunTiming
{
    public const int FramesPerSecond = 100;

    /// <summary>Length of one frame in seconds: the fixed step.</summary>
    public const float FrameTime = 1f / FramesPerSecond;

    /// <summary>The speed at which jump forces and timing errors are stated (Pressure's).</summary>
    public const float ReferenceSpeed = 10f;

    /// <summary>The frame at which the cube reaches <paramref name="z"/> at <paramref name="forwardSpeed"/>: z × 100 ÷ speed, truncated toward zero.</summary>
    public static int FrameAtZ(float z, float forwardSpeed) => (int)(z * FramesPerSecond / forwardSpeed);

    /// <summary>The frame a music time falls in: seconds ÷ frame time in 32-bit float, halves to even.</summary>
    public static int FrameAtTime(float seconds, float frameTime = FrameTime) => GameMath.RoundToInt(seconds / frameTime);

    /// <summary>The music time at which <paramref name="frame"/> begins.</summary>
    public static float TimeOfFrame(int frame, float frameTime = FrameTime) => frame * frameTime;

    /// <summary>The speed relative to the reference speed.</summary>
    public static float SpeedFactor(float forwardSpeed) => forwardSpeed / ReferenceSpeed;
}
