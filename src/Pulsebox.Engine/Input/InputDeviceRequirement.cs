namespace Pulsebox.Engine.Input;

/// <summary>A device a control scheme asks for.</summary>
public sealed record InputDeviceRequirement(string devicePath, bool isOptional, bool isOR);
