using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;

namespace Pulsebox.Player;

/// <summary>
/// On the player's body: reacts to the tagged volumes the cube runs through — coins, the finish,
/// checkpoints, ship and camera portals, effect triggers. Every tag that matches acts.
/// </summary>
public sealed class PlayerTriggers : Component
{
    /// <summary>The run flow told of coins, the finish and checkpoints; none in scenes without one.</summary>
    public IRunFlow? runFlow;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(GameTags.Coin) && Find<Coin>(other) is { } coin)
        {
            coin.OnCollected();
            LevelObjectPool.Remove(coin.gameObject);
            runFlow?.CoinCollect(coin.id);
        }
        if (go.CompareTag(GameTags.Finish) && Find<Finish>(other) is { } finish)
        {
            finish.StartFinish();
            runFlow?.OnFinishTrigger();
        }
        if (go.CompareTag(GameTags.Checkpoint)) runFlow?.OnCheckpointEnter();
        if (go.CompareTag(GameTags.ShipIn)) Player.OnShipPortalIn();
        if (go.CompareTag(GameTags.ShipOut)) Player.OnShipPortalOut();
        if (go.CompareTag(GameTags.CameraSwitchPortal)) Player.OnCameraPortal();
        if (go.CompareTag(GameTags.Trigger) && Find<TriggerObject>(other) is { } trigger) trigger.Activate();
    }

    /// <summary>The component on the volume's object, or on the object a turned collider's holder belongs to.</summary>
    private static T? Find<T>(Collider other) where T : Component
    {
        var found = other.GetComponentInParent<T>();
        if (found is null) Log.Error($"'{other.gameObject.name}' is tagged \"{other.gameObject.tag}\" but carries no {typeof(T).Name}; the object's template is wrong");
        return found;
    }
}
