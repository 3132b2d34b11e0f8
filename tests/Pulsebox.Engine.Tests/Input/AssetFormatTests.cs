/*
 * Checks how InputActionAsset.FromJson reads its text. Faulty text must throw an
 * InputFormatException whose message points to the cause, while sound text must keep its flags,
 * groups and control schemes. Nothing is enabled or stepped, so these tests need no host.
 */
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.Tests.Input;

public sealed class AssetFormatTests
{
    /// <summary>
    /// Each row pairs a text with a fragment of the message it must cause. After the first row the
    /// JSON itself is well formed and one rule is broken at a time: "forward", for example, is a
    /// part of the 3D composite but not of 2DVector, and "Go" and "go" clash because names are
    /// compared without regard to case.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Jump" } ] } ] }""", "unknown type \"Jump\"")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Button" } ], "bindings": [ { "path": "<Keyboard>/z", "action": "Run" } ] } ] }""", "names the action \"Run\"")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Button" } ], "bindings": [ { "path": "<Keyboard>/z", "action": "Go", "name": "up", "isPartOfComposite": true } ] } ] }""", "no composite before it")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Value" } ], "bindings": [ { "path": "4DVector", "action": "Go", "isComposite": true } ] } ] }""", "unknown composite")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Value" } ], "bindings": [ { "path": "2DVector", "action": "Go", "isComposite": true }, { "path": "<Keyboard>/w", "action": "Go", "name": "forward", "isPartOfComposite": true } ] } ] }""", "has no part \"forward\"")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Value" } ], "bindings": [ { "path": "3DVector(mode=7)", "action": "Go", "isComposite": true } ] } ] }""", "must be 0, 1 or 2")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Button" } ], "bindings": [ { "path": "Keyboard/z", "action": "Go" } ] } ] }""", "must start with <Device>")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Button" }, { "name": "go", "type": "Button" } ] } ] }""", "appears twice")]
    public void A_faulty_text_is_refused_with_a_message_that_says_why(string json, string expected)
    {
        // Assert.Throws accepts exactly this type, so a raw JSON parser exception would fail the
        // first row.
        var e = Assert.Throws<InputFormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Groups_and_control_schemes_are_kept_as_written()
    {
        var asset = InputActionAsset.FromJson("""
            { "name": "X", "maps": [ { "name": "UI", "actions": [ { "name": "Click", "type": "Button", "initialStateCheck": true } ],
              "bindings": [ { "path": "<Mouse>/leftButton", "groups": ";Keyboard&Mouse", "action": "Click" } ] } ],
              "controlSchemes": [ { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse",
                "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false }, { "devicePath": "<Mouse>", "isOptional": false, "isOR": false } ] } ] }
            """);
        var click = asset.FindAction("UI/Click", throwIfNotFound: true)!;
        Assert.True(click.initialStateCheck);
        // The raw text keeps its leading semicolon, while groupList splits at semicolons and drops
        // the empty piece: ";Keyboard&Mouse" gives one group. The ampersand is part of the name,
        // not a separator.
        Assert.Equal(";Keyboard&Mouse", click.bindings[0].groups);
        Assert.Equal(["Keyboard&Mouse"], click.bindings[0].groupList);
        var scheme = Assert.Single(asset.controlSchemes);
        Assert.Equal(["<Keyboard>", "<Mouse>"], scheme.deviceRequirements.Select(d => d.devicePath));
        // The only map is "UI", so asking for "Player" with throwIfNotFound must throw.
        Assert.Throws<KeyNotFoundException>(() => asset.FindActionMap("Player", throwIfNotFound: true));
    }
}
