using Pulsebox.Engine.Core;

namespace Pulsebox.Menu;

/// <summary>Shows or hides an object (or switches a component) by whether the game runs on a phone or a computer.</summary>
public sealed class PlatformSwitcher : Component
{
    public enum State
    {
        Enable = 0,
        Disable = 1,
    }

    public enum Platform
    {
        Mobile = 0,
        PC = 1,
    }

    public State state;
    public Platform platform;
    public Component? componentToSwitch;

    /// <summary>Whether the game runs on a phone; this desktop build never does.</summary>
    public static bool IsMobile => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Whether the object (or component) is on for this setting on this kind of device.</summary>
    public static bool IsOn(State state, Platform platform, bool onPhone)
    {
        var matches = (platform == Platform.Mobile && onPhone) || (platform == Platform.PC && !onPhone);
        return state == State.Enable ? matches : !matches;
    }

    protected override void Awake()
    {
        var on = IsOn(state, platform, IsMobile);
        if (componentToSwitch is not null) componentToSwitch.enabled = on;
        else gameObject.SetActive(on);
    }
}
