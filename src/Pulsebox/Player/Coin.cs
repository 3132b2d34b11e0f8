using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>A coin the cube collects by running through it; <see cref="id"/> is its level entry index, set by the streaming.</summary>
public sealed class Coin : Component, ILevelCoin
{
    public int id { get; set; }

    /// <summary>Spawned where the coin was when it is collected.</summary>
    public Template? effect;

    /// <summary>Spawns <see cref="effect"/> at the coin's position, unrotated, with no parent.</summary>
    public void OnCollected() => effect?.Instantiate(transform.position, Quaternion.Identity);
}
