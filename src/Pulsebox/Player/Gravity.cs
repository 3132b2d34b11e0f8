using System.Numerics;

namespace Pulsebox.Player;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>
/// The player's gravity frame: "down" is <see cref="Down"/>, which a gravity changer may flip during a
/// run. Process-wide and never reset except by <see cref="RestoreDefault"/>. The engine's global gravity
/// (which pulls debris and other free bodies) follows it at <see cref="Acceleration"/>.
/// </summary>
public static class Gravity
{
    /// <summary>Strength of the engine's global gravity along <see cref="Down"/>.</summary>
    public const float Acceleration = 9.69f;

    /// <summary>What <see cref="RestoreDefault"/> restores; a checkpoint writes its stored gravity here.</summary>
    public static Vector3 DefaultGravityDirection { get; set; } = new(0, -1, 0);

    /// <summary>The current gravity direction; (0, 0, 0) until the first <see cref="RestoreDefault"/>.</summary>
    public static Vector3 Down { get; private set; }

    /// <summary>Raised after every change of <see cref="Down"/>, also when the value stays the same.</summary>
    public static event Action? OnGravityChange;

    public static Vector3 Up => -Down;

    /// <summary>1 per component where <see cref="Down"/> is exactly 0.</summary>
    public static Vector3 HorizontalMask
    {
        get
        {
            var d = Down;
            return new Vector3(d.X == 0 ? 1 : 0, d.Y == 0 ? 1 : 0, d.Z == 0 ? 1 : 0);
        }
    }

    /// <summary>1 per component where <see cref="Down"/> is not 0.</summary>
    public static Vector3 VerticalMask
    {
        get
        {
            var d = Down;
            return new Vector3(d.X != 0 ? 1 : 0, d.Y != 0 ? 1 : 0, d.Z != 0 ? 1 : 0);
        }
    }

    /// <summary>The sign of the world coordinate in which falling increases: +1 when the components of <see cref="Down"/> sum to 0 or more.</summary>
    public static float Sign
    {
        get
        {
            var d = Down;
            return d.X + d.Y + d.Z >= 0 ? 1f : -1f;
        }
    }

    public static void RestoreDefault()
    {
        Physics.gravity = DefaultGravityDirection * Acceleration;
        Down = DefaultGravityDirection;
        OnGravityChange?.Invoke();
    }

    /// <summary>Takes <paramref name="direction"/> as given (neither normalised nor checked); the game always passes <see cref="Up"/>.</summary>
    public static void ChangeGravityDirection(Vector3 direction)
    {
        Down = direction;
        Physics.gravity = Down * Acceleration;
        OnGravityChange?.Invoke();
    }
}
