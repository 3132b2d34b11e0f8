using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Editor;

/// <summary>
/// The player's trigger volumes during a play-test, in place of the game's: a coin shows its effect and
/// goes (nothing is counted or paid), the finish returns to editing at once, checkpoints do nothing,
/// portals and effect triggers act as in the game. Nothing happens unless a play-test runs.
/// </summary>
public sealed class EditorPlayerTriggers : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!EditorManager.IsPlaying) return;
        var go = other.gameObject;
        if (go.CompareTag(GameTags.Coin) && other.GetComponentInParent<Coin>() is { } coin)
        {
            coin.OnCollected();
            // The streaming's copy goes back to its pool; it is placed again by the next play-test.
            LevelObjectPool.Remove(coin.gameObject);
        }
        if (go.CompareTag(GameTags.Finish)) PlayerController.RaiseOnFinish();
        // Checkpoints: a play-test has no restarts.
        if (go.CompareTag(GameTags.ShipIn)) PlayerController.OnShipPortalIn();
        if (go.CompareTag(GameTags.ShipOut)) PlayerController.OnShipPortalOut();
        if (go.CompareTag(GameTags.CameraSwitchPortal)) PlayerController.OnCameraPortal();
        if (go.CompareTag(GameTags.Trigger) && other.GetComponentInParent<TriggerObject>() is { } trigger) trigger.Activate();
    }
}
