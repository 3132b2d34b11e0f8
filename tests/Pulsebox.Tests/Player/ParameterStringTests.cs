/*
 * Checks how level objects read their colon-separated parameter strings and write them back. Tests
 * instantiate a catalogue template on a headless host, call LoadParameters, then compare the
 * fields or the text from GetParameters with expected values. Log warnings are collected from
 * construction to Dispose, so a test can show that good input logs none and malformed input logs
 * one. xUnit builds a new object for each test case, so the list starts empty.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class ParameterStringTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _warnings = new();

    public ParameterStringTests() => Log.MessageLogged += Record;

    /// <summary>
    /// Unsubscribes because the event belongs to Log: a handler left behind would keep this object
    /// alive and go on recording the warnings of later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= Record;
        _host.Dispose();
    }

    private void Record(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    private static T Load<T>(int id, string parameters) where T : Component, ILevelParameters
    {
        var go = Catalogue.Templates[id].Instantiate(Vector3.Zero, Quaternion.Identity);
        var component = go.GetComponent<T>()!;
        component.LoadParameters(parameters);
        return component;
    }

    /// <summary>
    /// The flags are on only for the text 1, so True reads as off and comes back as 0. Fields after
    /// the third are dropped without a warning: 1:2:1:9:extra is written as 1:2:1.
    /// </summary>
    [Theory]
    [InlineData("1:2.5:1", true, 2.5f, true, "1:2.5:1")]
    [InlineData("0:1.25:0", false, 1.25f, false, "0:1.25:0")]
    [InlineData("0:3:0", false, 3f, false, "0:3:0")]
    [InlineData("0:0.5:1", false, 0.5f, true, "0:0.5:1")]
    [InlineData("True:1.5:True", false, 1.5f, false, "0:1.5:0")]
    [InlineData("1:2:1:9:extra", true, 2f, true, "1:2:1")]
    public void A_trampoline_reads_and_writes_its_three_fields(string text, bool gravity, float multiplier, bool auto, string written)
    {
        var trampoline = Load<Trampoline>(Catalogue.Trampoline, text);

        Assert.Equal(gravity, trampoline.isGravityChanger);
        Assert.Equal(multiplier, trampoline.jumpMultiplier);
        Assert.Equal(auto, trampoline.autoJump);
        Assert.Equal(written, trampoline.GetParameters());
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("True", false)]
    [InlineData("1", true)]
    public void A_jump_ball_is_a_gravity_changer_only_with_the_string_1(string text, bool gravity)
    {
        var ball = Load<JumpBall>(Catalogue.JumpBall, text);

        Assert.Equal(gravity, ball.isGravityChanger);
        Assert.Equal(gravity ? "1" : "0", ball.GetParameters());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The distance is kept in full and rounded only when written: 12.345 comes back as 12.35. A
    /// missing flag is no error, so 7.5 alone gives 7.5:0 without a warning.
    /// </summary>
    [Theory]
    [InlineData("7.5", 7.5f, false, "7.5:0")]
    [InlineData("10:1", 10f, true, "10:1")]
    [InlineData("-4:0:1", -4f, false, "-4:0")]
    [InlineData("12.345:True", 12.345f, false, "12.35:0")]
    public void A_teleporter_reads_a_distance_with_or_without_its_flag(string text, float distance, bool gravity, string written)
    {
        var teleporter = Load<Teleporter>(Catalogue.Teleporter, text);

        Assert.Equal(distance, teleporter.teleportDistance);
        Assert.Equal(gravity, teleporter.isGravityChanger);
        Assert.Equal(written, teleporter.GetParameters());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Matching is case-sensitive, so true is off while True is on, and True is written back as 1.
    /// The trampoline and jump ball read True as off.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    public void An_effect_trigger_flag_is_on_with_1_or_True_only(string flag, bool shake)
    {
        var trigger = Load<TriggerObject>(Catalogue.EffectTrigger, flag + ":0.1:20:0:60:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2");

        Assert.Equal(shake, trigger.cameraShake);
        Assert.Equal((shake ? "1" : "0") + ":0.1:20:0:60:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2", trigger.GetParameters());
    }

    [Fact]
    public void An_effect_trigger_keeps_all_fifteen_fields_in_order()
    {
        // Five groups of three, each led by its flag; the shake group puts time before strength,
        // the others put time last. The ten numbers all differ, so two swapped values could not
        // pass.
        const string text = "1:0.35:12:1:45:0.5:1:2.5:0.25:1:0.6:0.75:1:-0.3:1.5";
        var trigger = Load<TriggerObject>(Catalogue.EffectTrigger, text);

        Assert.Equal(text, trigger.GetParameters());
        Assert.Equal((true, 0.35f, 12f), (trigger.cameraShake, trigger.cameraShakeTime, trigger.cameraShakeStrength));
        Assert.Equal((true, 45f, 0.5f), (trigger.cameraZoom, trigger.cameraZoomDistance, trigger.cameraZoomTime));
        Assert.Equal((true, 2.5f, 0.25f), (trigger.bloom, trigger.bloomValue, trigger.bloomTime));
        Assert.Equal((true, 0.6f, 0.75f), (trigger.vignette, trigger.vignetteValue, trigger.vignetteTime));
        Assert.Equal((true, -0.3f, 1.5f), (trigger.lensDistortion, trigger.lensDistortionValue, trigger.lensDistortionTime));
    }

    /// <summary>
    /// Only the fields that are missing or unreadable take defaults: in the first row abc becomes 1
    /// while both flags stay on. NaN and Infinity are refused too, although they are float values.
    /// </summary>
    public static TheoryData<int, string, string> Malformed => new()
    {
        { Catalogue.Trampoline, "1:abc:1", "1:1:1" },
        { Catalogue.Trampoline, "1", "1:1:0" },
        { Catalogue.Trampoline, "0:NaN:0", "0:1:0" },
        { Catalogue.Teleporter, "far", "10:0" },
        { Catalogue.Teleporter, ":1", "10:1" },
        { Catalogue.Teleporter, "Infinity", "10:0" },
        { Catalogue.EffectTrigger, "1:0.5", "1:0.5:20:0:60:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2" },
        { Catalogue.EffectTrigger, "0:x:20:1:45:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2", "0:0.1:20:1:45:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_string_keeps_the_defaults_of_what_cannot_be_read_and_warns_once(int id, string text, string written)
    {
        var go = Catalogue.Templates[id].Instantiate(new Vector3(0, 0, 42.5f), Quaternion.Identity);
        var parameters = go.GetComponent<ILevelParameters>()!;

        parameters.LoadParameters(text);

        // One warning covers the whole string, however many fields fail: 1:0.5 lacks thirteen of
        // the fifteen and still logs one.
        var warning = Assert.Single(_warnings);
        Assert.Contains($"object {id} ", warning);
        Assert.Contains("z 42.5", warning);
        Assert.Contains($"\"{text}\"", warning);
        Assert.Equal(written, parameters.GetParameters());
    }

    [Fact]
    public void Reading_again_starts_from_the_defaults()
    {
        var trampoline = Load<Trampoline>(Catalogue.Trampoline, "1:2.5:1");
        var trigger = Load<TriggerObject>(Catalogue.EffectTrigger, "1:0.35:12:1:45:0.5:1:2.5:0.25:1:0.6:0.75:1:-0.3:1.5");

        // Only the first field is given this time, so the multiplier must fall from 2.5 back to 1
        // and the auto flag to 0 rather than keep what the first load set.
        trampoline.LoadParameters("0");
        trigger.LoadParameters("0");

        Assert.Equal("0:1:0", trampoline.GetParameters());
        Assert.Equal("0:0.1:20:0:60:0.2:0:3:0.2:0:0.4:0.2:0:0:0.2", trigger.GetParameters());
    }
}
