using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Cameras;

/// <summary>On a destroyed skin: when it appears, its pieces are blown apart from its centre (and the engine's gravity, which follows the player's, pulls them).</summary>
public sealed class PlayerOnDeathEffect : Component
{
    public const float ExplosionForce = 10f;
    public const float ExplosionRadius = 1f;

    /// <summary>The pieces of the destroyed skin.</summary>
    public Rigidbody[] bodies = [];

    public AudioSource? deathSound;

    protected override void Start()
    {
        deathSound?.Play();
        var center = transform.position;
        foreach (var body in bodies)
            if (body) body.AddExplosionForce(ExplosionForce, center, ExplosionRadius);
    }
}
