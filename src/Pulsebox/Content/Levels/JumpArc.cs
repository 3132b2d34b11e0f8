using Pulsebox.Data;
using Pulsebox.Playback;
using Pulsebox.Player;

namespace Pulsebox.Content.Levels;

/// <summary>
/// The cube's flight at one difficulty, for laying objects out where the cube will be: the take-off
/// speed and the gravity the movement resets to, and the forward speed. Heights are measured along
/// "up" of the gravity in force at take-off.
/// </summary>
public readonly record struct JumpArc(float speed, float jumpSpeed, float gravity)
{
    public static JumpArc Of(int difficulty)
    {
        var d = Difficulty.Clamped(difficulty);
        var speed = d.ForwardSpeed;
        return new JumpArc(speed, RunTiming.SpeedFactor(speed) * PlayerMovement.JumpForce, speed * PlayerMovement.GravityForce / d.GravityDivisor);
    }

    /// <summary>Seconds from take-off back to the take-off height.</summary>
    public float AirTime(float multiplier = 1f) => 2f * jumpSpeed * multiplier / gravity;

    /// <summary>Units travelled forward from take-off back to the take-off height.</summary>
    public float Distance(float multiplier = 1f) => AirTime(multiplier) * speed;

    public float Apex(float multiplier = 1f) => jumpSpeed * multiplier * jumpSpeed * multiplier / (2f * gravity);

    /// <summary>Height above take-off <paramref name="seconds"/> after it.</summary>
    public float Height(float seconds, float multiplier = 1f) => jumpSpeed * multiplier * seconds - gravity * seconds * seconds / 2f;

    /// <summary>Seconds after take-off until the cube has come down to <paramref name="height"/> (negative: below the take-off).</summary>
    public float TimeToFallTo(float height, float multiplier = 1f)
    {
        var v = jumpSpeed * multiplier;
        return (v + MathF.Sqrt(v * v - 2f * gravity * height)) / gravity;
    }
}
