using System.Numerics;
using Pulsebox.Run;

namespace Pulsebox.Player;

/// <summary>
/// The gravity frame of the active run (see <see cref="GravityFrame"/>), reached statically. With no run
/// open, reads give the ordinary downward frame; a change or a listener opens a run for the active scene.
/// </summary>
public static class Gravity
{
    /// <summary>Strength of the engine's global gravity along <see cref="Down"/>.</summary>
    public const float Acceleration = 9.69f;

    private static readonly GravityFrame Idle = new();

    private static GravityFrame Current => RunSession.Active?.Gravity ?? Idle;

    /// <summary>What <see cref="RestoreDefault"/> restores; a checkpoint writes its stored gravity here.</summary>
    public static Vector3 DefaultGravityDirection
    {
        get => Current.DefaultGravityDirection;
        set => RunSession.Ensure().Gravity.DefaultGravityDirection = value;
    }

    public static Vector3 Down => Current.Down;

    public static Vector3 Up => Current.Up;

    public static Vector3 HorizontalMask => Current.HorizontalMask;

    public static Vector3 VerticalMask => Current.VerticalMask;

    public static float Sign => Current.Sign;

    /// <summary>Raised after every change of <see cref="Down"/> in the active run; listeners go with the run.</summary>
    public static event Action? OnGravityChange
    {
        add => RunSession.Ensure().Gravity.OnGravityChange += value;
        remove
        {
            if (RunSession.Active is { } run) run.Gravity.OnGravityChange -= value;
        }
    }

    public static void RestoreDefault() => RunSession.Ensure().Gravity.RestoreDefault();

    public static void ChangeGravityDirection(Vector3 direction) => RunSession.Ensure().Gravity.ChangeGravityDirection(direction);
}
