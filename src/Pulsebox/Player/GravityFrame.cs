using System.Numerics;

namespace Pulsebox.Player;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>
/// One run's gravity: "down" is <see cref="Down"/>, which a gravity changer may flip during the run. The
/// engine's global gravity (which pulls debris and other free bodies) follows it at
/// <see cref="Gravity.Acceleration"/>; <see cref="Release"/> puts the engine's gravity back when the run's
/// scene goes, so a run that ends upside down leaves nothing flipped behind.
/// </summary>
public sealed class GravityFrame
{
    public static readonly Vector3 WorldDown = new(0, -1, 0);

    /// <summary>What <see cref="RestoreDefault"/> restores; a checkpoint writes its stored gravity here.</summary>
    public Vector3 DefaultGravityDirection { get; set; } = WorldDown;

    /// <summary>The current gravity direction; the default until something changes it.</summary>
    public Vector3 Down { get; private set; } = WorldDown;

    /// <summary>Raised after every change of <see cref="Down"/>, also when the value stays the same.</summary>
    public event Action? OnGravityChange;

    public Vector3 Up => -Down;

    /// <summary>1 per component where <see cref="Down"/> is exactly 0.</summary>
    public Vector3 HorizontalMask
    {
        get
        {
            var d = Down;
            return new Vector3(d.X == 0 ? 1 : 0, d.Y == 0 ? 1 : 0, d.Z == 0 ? 1 : 0);
        }
    }

    /// <summary>1 per component where <see cref="Down"/> is not 0.</summary>
    public Vector3 VerticalMask
    {
        get
        {
            var d = Down;
            return new Vector3(d.X != 0 ? 1 : 0, d.Y != 0 ? 1 : 0, d.Z != 0 ? 1 : 0);
        }
    }

    /// <summary>The sign of the world coordinate in which falling increases: +1 when the components of <see cref="Down"/> sum to 0 or more.</summary>
    public float Sign
    {
        get
        {
            var d = Down;
            return d.X + d.Y + d.Z >= 0 ? 1f : -1f;
        }
    }

    /// <summary>The part of <paramref name="value"/> perpendicular to gravity.</summary>
    public Vector3 HorizontalAxis(Vector3 value) => value * HorizontalMask;

    /// <summary>The part of <paramref name="value"/> along gravity.</summary>
    public Vector3 VerticalAxis(Vector3 value) => value * VerticalMask;

    public void RestoreDefault()
    {
        Physics.gravity = DefaultGravityDirection * Gravity.Acceleration;
        Down = DefaultGravityDirection;
        OnGravityChange?.Invoke();
    }

    /// <summary>Takes <paramref name="direction"/> as given (neither normalised nor checked); the game always passes <see cref="Up"/>.</summary>
    public void ChangeGravityDirection(Vector3 direction)
    {
        Down = direction;
        Physics.gravity = Down * Gravity.Acceleration;
        OnGravityChange?.Invoke();
    }

    /// <summary>Drops the listeners and gives the engine its ordinary downward gravity back.</summary>
    internal void Release()
    {
        OnGravityChange = null;
        Physics.gravity = WorldDown * Gravity.Acceleration;
    }
}
