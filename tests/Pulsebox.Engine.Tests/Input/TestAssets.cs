/*
 * Builds the JSON text that InputActionAsset.FromJson reads, from the inside out: bindings and
 * actions go into a map, and maps into an asset. Names and paths are inserted without escaping, so
 * a quote or backslash in one would break the text.
 */
namespace Pulsebox.Engine.Tests.Input;

/// <summary>Small action assets for the tests.</summary>
internal static class TestAssets
{
    /// <summary>
    /// The flags are spelled out because JSON needs lower-case true and false, while a C# bool
    /// prints as True or False.
    /// </summary>
    public static string Binding(string action, string path, string groups = "", string name = "", bool composite = false, bool part = false) =>
        $$"""{ "name": "{{name}}", "path": "{{path}}", "groups": "{{groups}}", "action": "{{action}}", "isComposite": {{(composite ? "true" : "false")}}, "isPartOfComposite": {{(part ? "true" : "false")}} }""";

    public static string Action(string name, string type, string expected = "", bool initialStateCheck = false) =>
        $$"""{ "name": "{{name}}", "type": "{{type}}", "expectedControlType": "{{expected}}", "initialStateCheck": {{(initialStateCheck ? "true" : "false")}} }""";

    public static string Map(string name, IEnumerable<string> actions, IEnumerable<string> bindings) =>
        $$"""{ "name": "{{name}}", "actions": [{{string.Join(",", actions)}}], "bindings": [{{string.Join(",", bindings)}}] }""";

    public static string Asset(params string[] maps) => $$"""{ "name": "Test", "maps": [{{string.Join(",", maps)}}] }""";

    /// <summary>One Button action "Press" in map "Player", bound to the given paths.</summary>
    public static string Button(params string[] paths) =>
        Asset(Map("Player", [Action("Press", "Button")], paths.Select(p => Binding("Press", p))));
}
