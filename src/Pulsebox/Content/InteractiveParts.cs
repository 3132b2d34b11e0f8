using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Content;

/// <summary>
/// The behaviour parts of the catalogue's interactive objects: touch points with their timing
/// indicator and activation effect holder, the touch points inside trampolines and jump balls (without
/// colliders of their own, so the tap test finds the trampoline or ball), the teleporter's, finish's and
/// coin's effects, filled with the bursts of <see cref="ActivationEffectLooks"/>.
/// </summary>
public static class InteractiveParts
{
    public static void AddTouchPoint(GameObject go) => TouchPointOn(go);

    public static void AddTrampoline(GameObject go)
    {
        var trampoline = go.AddComponent<Trampoline>();
        trampoline.touchPoint = TouchPointOn(Child(go, "Touch Point", active: true));
    }

    public static void AddJumpBall(GameObject go)
    {
        var ball = go.AddComponent<JumpBall>();
        ball.touchPoint = TouchPointOn(Child(go, "Touch Point", active: true));
    }

    public static void AddTeleporter(GameObject go)
    {
        var teleporter = go.AddComponent<Teleporter>();
        teleporter.activationEffect = Child(go, "Activation Effect", active: false);
        ActivationEffectLooks.TeleportBurst(teleporter.activationEffect);
    }

    public static void AddTriggerObject(GameObject go) => go.AddComponent<TriggerObject>();

    public static void AddCoin(GameObject go) => go.AddComponent<Coin>().effect = ActivationEffectLooks.CoinEffect;

    public static void AddFinish(GameObject go)
    {
        var finish = go.AddComponent<Finish>();
        finish.effect = Child(go, "Finish Effect", active: false);
        ActivationEffectLooks.FinishBurst(finish.effect);
    }

    private static TouchPoint TouchPointOn(GameObject host)
    {
        var point = host.AddComponent<TouchPoint>();
        point.activationEffect = Child(host, "Activation Effect", active: false);
        ActivationEffectLooks.TouchBurst(point.activationEffect);
        var square = Child(host, "Time Square", active: false);
        var renderer = square.AddComponent<MeshRenderer>();
        renderer.mesh = ObjectModels.TimeSquare();
        renderer.outline = false;
        renderer.sharedMaterials = [ObjectMaterials.TimeSquare];
        point.timeSquare = square;
        return point;
    }

    private static GameObject Child(GameObject parent, string name, bool active)
    {
        var child = new GameObject(name, active) { layer = parent.layer, tag = GameTags.Untagged };
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
