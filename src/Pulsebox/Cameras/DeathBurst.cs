using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Cameras;

/// <summary>
/// Until the player's visual effects exist: on a death the destroyed version of the worn cube (or
/// ship) skin bursts where the player was, its pieces pushed apart, and is removed after 2.5 s.
/// </summary>
public sealed class DeathBurst : Component
{
    public const float Lifetime = 2.5f;
    /// <summary>Impulse on a piece at the centre; it falls off to nothing at <see cref="Radius"/>.</summary>
    public const float Push = 1.5f;
    public const float Radius = 1f;

    protected override void Start() => PlayerController.OnDeath += Burst;

    protected override void OnDestroy() => PlayerController.OnDeath -= Burst;

    private void Burst()
    {
        var template = PlayerController.IsInShipMode ? SkinList.ActiveShipSkinDestroyed : SkinList.ActivePlayerSkinDestroyed;
        if (template is null) return;
        var player = PlayerController.Instance;
        var visual = PlayerController.IsInShipMode ? player?.shipObject : player?.skinObject;
        var center = visual?.transform.position ?? PlayerController.Position;
        var burst = template.Instantiate(center, visual?.transform.rotation ?? System.Numerics.Quaternion.Identity);
        foreach (var child in burst.transform.children)
            child.gameObject.GetComponent<Rigidbody>()?.AddExplosionForce(Push, center, Radius, 0f, ForceMode.Impulse);
        Destroy(burst, Lifetime);
    }
}
