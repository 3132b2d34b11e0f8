/*
 * Turns JSON text into an InputActionAsset and rejects entries that break its rules with an
 * InputFormatException. Read parses the text and hands each entry of "maps" to ReadMap, which adds
 * the actions before it checks the bindings against them; the control schemes follow. One set of
 * ids is passed through the whole read, so maps, actions and bindings share a single id space. The
 * small helpers at the end do the typed property reads and decide what a missing or null property
 * means.
 */
using System.Text.Json;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Reads the JSON form of an action asset:
/// { "name", "maps": [ { "name", "id", "actions": [ { "name", "type", "id", "expectedControlType", "processors",
/// "interactions", "initialStateCheck" } ], "bindings": [ { "name", "id", "path", "interactions", "processors",
/// "groups", "action", "isComposite", "isPartOfComposite" } ] } ], "controlSchemes": [ { "name", "bindingGroup",
/// "devices": [ { "devicePath", "isOptional", "isOR" } ] } ] }.
/// </summary>
internal static class InputActionJson
{
    public static InputActionAsset Read(string json)
    {
        // Declared outside the try so that the catch covers only the parse, while the using below
        // keeps the document open until its elements have been read.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InputFormatException($"the input actions are not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // root is checked here; nested elements get the same check in Str.
            if (root.ValueKind != JsonValueKind.Object) throw new InputFormatException("the input actions must be a JSON object");
            var asset = new InputActionAsset(Str(root, "name"));
            var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var m in Array(root, "maps", "the asset"))
                asset.AddMap(ReadMap(asset, m, ids));
            foreach (var s in Array(root, "controlSchemes", "the asset"))
            {
                var name = Required(s, "name", "a control scheme");
                var devices = Array(s, "devices", $"the control scheme \"{name}\"")
                    .Select(d => new InputDeviceRequirement(Required(d, "devicePath", $"a device of \"{name}\""), Bool(d, "isOptional"), Bool(d, "isOR")))
                    .ToArray();
                asset.AddScheme(new InputControlScheme(name, Str(s, "bindingGroup"), devices));
            }
            return asset;
        }
    }

    private static InputActionMap ReadMap(InputActionAsset asset, JsonElement m, HashSet<string> ids)
    {
        var mapName = Required(m, "name", "a map");
        // The map joins the asset only after ReadMap returns, so this lookup sees the maps before
        // it and not the one being read.
        if (asset.FindActionMap(mapName) is not null) throw new InputFormatException($"the map \"{mapName}\" appears twice");
        var map = new InputActionMap(asset, mapName, Id(m, ids, $"map \"{mapName}\""));
        foreach (var a in Array(m, "actions", $"the map \"{mapName}\""))
        {
            var name = Required(a, "name", $"an action of \"{mapName}\"");
            if (map.FindAction(name) is not null) throw new InputFormatException($"the action \"{mapName}/{name}\" appears twice");
            var typeText = Str(a, "type");
            // A missing or empty type counts as Value. TryParse also accepts numbers, so "7"
            // parses and is turned away only by IsDefined, while "1" is read as Button.
            if (!Enum.TryParse<InputActionType>(typeText.Length == 0 ? "Value" : typeText, ignoreCase: true, out var type) || !Enum.IsDefined(type))
                throw new InputFormatException($"the action \"{mapName}/{name}\" has the unknown type \"{typeText}\" (use Button, Value or PassThrough)");
            map.AddAction(new InputAction(map, name, type, Id(a, ids, $"action \"{mapName}/{name}\""), Str(a, "expectedControlType"),
                Bool(a, "initialStateCheck"), Str(a, "processors"), Str(a, "interactions")));
        }
        // The composite that following parts belong to, which makes the list order matter.
        // Composite, up, down is accepted; composite, up, plain binding, down fails at the last
        // entry, because the plain binding sets this back to null.
        InputBinding? composite = null;
        foreach (var b in Array(m, "bindings", $"the map \"{mapName}\""))
        {
            var binding = new InputBinding
            {
                id = Id(b, ids, $"a binding of \"{mapName}\""),
                name = Str(b, "name"),
                path = Str(b, "path"),
                interactions = Str(b, "interactions"),
                processors = Str(b, "processors"),
                groups = Str(b, "groups"),
                action = Str(b, "action"),
                isComposite = Bool(b, "isComposite"),
                isPartOfComposite = Bool(b, "isPartOfComposite"),
            };
            var where = $"the binding \"{binding.path}\" of \"{mapName}\"";
            // Composites and their parts must pass this too. Action names cannot be empty, so a
            // binding without "action" also fails here.
            if (map.FindAction(binding.action) is null)
                throw new InputFormatException($"{where} names the action \"{binding.action}\", which the map does not have");
            if (binding.isComposite)
            {
                // Called only for its exceptions. An unknown kind or a bad mode is reported at
                // load, and parsing the same path again for each part below cannot fail.
                InputComposite.Parse(binding.path);
                composite = binding;
            }
            else if (binding.isPartOfComposite)
            {
                if (composite is null) throw new InputFormatException($"{where} is a composite part with no composite before it");
                if (!string.Equals(composite.action, binding.action, StringComparison.OrdinalIgnoreCase))
                    throw new InputFormatException($"{where} belongs to the composite \"{composite.name}\" but names another action");
                if (!InputComposite.Parse(composite.path).HasPart(binding.name))
                    throw new InputFormatException($"{where}: the composite \"{composite.path}\" has no part \"{binding.name}\"");
                if (InputControlPath.Validate(binding.path) is { } error) throw new InputFormatException(error);
            }
            else
            {
                composite = null;
                if (InputControlPath.Validate(binding.path) is { } error) throw new InputFormatException(error);
            }
            map.AddBinding(binding);
        }
        return map;
    }

    /// <summary>
    /// A missing or null list gives an empty one, so callers loop without a test; any other
    /// non-list value throws.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string property, string owner)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new InputFormatException($"\"{property}\" of {owner} must be a list");
        return v.EnumerateArray().ToArray();
    }

    /// <summary>
    /// Missing and null both give "". The object check here also covers Bool and Array, which call
    /// TryGetProperty without one: callers read a string from a nested element before anything
    /// else, and that order must be kept.
    /// </summary>
    private static string Str(JsonElement e, string property)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InputFormatException("every map, action, binding and scheme must be a JSON object");
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw new InputFormatException($"\"{property}\" must be a text, not {v.ValueKind}");
        return v.GetString() ?? "";
    }

    private static string Required(JsonElement e, string property, string owner)
    {
        var s = Str(e, property);
        if (s.Length == 0) throw new InputFormatException($"{owner} has no \"{property}\"");
        return s;
    }

    /// <summary>
    /// Missing and null count as false. The text "true" or the number 1 throws instead of being
    /// converted.
    /// </summary>
    private static bool Bool(JsonElement e, string property)
    {
        if (!e.TryGetProperty(property, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False or JsonValueKind.Null => false,
            _ => throw new InputFormatException($"\"{property}\" must be true or false"),
        };
    }

    /// <summary>
    /// An entry without an id gets a new GUID, so that id differs from one read of the same JSON to
    /// the next. The set ignores case, so an action and a binding whose ids differ only in case
    /// collide.
    /// </summary>
    private static string Id(JsonElement e, HashSet<string> ids, string owner)
    {
        var id = Str(e, "id");
        if (id.Length == 0) id = Guid.NewGuid().ToString();
        if (!ids.Add(id)) throw new InputFormatException($"the id \"{id}\" of the {owner} is used twice");
        return id;
    }
}
