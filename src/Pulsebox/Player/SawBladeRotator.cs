using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>Turns a saw blade about its own x axis every rendered frame.</summary>
public sealed class SawBladeRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed { get; set; } = 360f;

    protected override void Update() => transform.Rotate(Vector3.UnitX, rotationSpeed * Time.deltaTime, Space.Self);
}
