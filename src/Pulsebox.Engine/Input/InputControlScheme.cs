namespace Pulsebox.Engine.Input;

/// <summary>A named set of devices and the binding group whose bindings serve them.</summary>
public sealed record InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputDeviceRequirement> deviceRequirements)
{
    /// <summary>True when every required device is present.</summary>
    public bool SupportsDevices(IReadOnlyList<InputDevice> devices)
    {
        foreach (var r in deviceRequirements)
        {
            if (r.isOptional) continue;
            if (InputControlPath.Resolve(r.devicePath, devices).Count == 0) return false;
        }
        return true;
    }
}
