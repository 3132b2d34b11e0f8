using System.Numerics;

namespace Pulsebox.Run;

/// <summary>Where and at which frame a run ended in a death.</summary>
public readonly record struct PlayDeath(Vector3 position, int frame);
