namespace Pulsebox.Engine.Input;

/// <summary>
/// One binding of an action map: a control path for an action, or a composite ("2DVector", "3DVector(mode=2)")
/// followed by its parts. Groups name the control schemes the binding belongs to, separated by ";".
/// </summary>
public sealed class InputBinding
{
    public string id { get; init; } = "";

    /// <summary>The composite's name, or the part's name ("up", "forward") for a part of a composite.</summary>
    public string name { get; init; } = "";

    public string path { get; init; } = "";

    public string interactions { get; init; } = "";

    public string processors { get; init; } = "";

    /// <summary>The groups as stored (a leading ";" is kept).</summary>
    public string groups { get; init; } = "";

    /// <summary>The name of the action in the same map.</summary>
    public string action { get; init; } = "";

    public bool isComposite { get; init; }

    public bool isPartOfComposite { get; init; }

    public IEnumerable<string> groupList => groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>True when the binding takes part under a binding mask of <paramref name="group"/> (bindings without groups always do).</summary>
    public bool InGroup(string? group) =>
        group is null || !groupList.Any() || groupList.Any(g => string.Equals(g, group, StringComparison.OrdinalIgnoreCase));

    public override string ToString() => isComposite ? $"{name} composite {path}" : $"{(isPartOfComposite ? name + ": " : "")}{path}";
}
