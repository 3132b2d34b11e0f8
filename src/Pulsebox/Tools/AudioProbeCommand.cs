using System.CommandLine;
using Pulsebox.Cli;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tools;

/// <summary>`pulsebox audio-probe --seconds 10`: a hidden diagnostic that plays a tone and prints its position against the wall clock.</summary>
public static class AudioProbeCommand
{
    private const string SceneName = "AudioProbe";

    public static Command Build()
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "How long to play",
            DefaultValueFactory = _ => 10.0,
        };
        var silent = new Option<bool>("--silent") { Description = "Use the silent device even where a sound card opens" };
        var command = new Command("audio-probe", "Play a tone and print its position against the wall clock") { Hidden = true };
        command.Options.Add(seconds);
        command.Options.Add(silent);
        command.SetAction(result =>
        {
            var length = Math.Clamp(result.GetValue(seconds), 0.5, 120);
            return GameCommand.RunWindow(CommandLine.WindowOptions(result), SceneName, _ => Build((float)length), !result.GetValue(silent));
        });
        return command;
    }

    private static void Build(float seconds)
    {
        var go = new GameObject("Audio probe");
        var source = go.AddComponent<AudioSource>();
        // Longer than the run, so that the position never wraps.
        source.clip = Tone((int)Math.Ceiling(seconds) + 2);
        source.volume = 0.2f;
        var probe = go.AddComponent<AudioProbe>();
        probe.source = source;
        probe.seconds = seconds;
    }

    /// <summary>A quiet 440 Hz tone with a click on every second, so that the probe is audible where a card exists.</summary>
    private static AudioClip Tone(int lengthSeconds)
    {
        const int rate = 44100;
        var frames = rate * lengthSeconds;
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var s = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
            if (i % rate < 441) s += 0.5f;
            data[i * 2] = data[i * 2 + 1] = s;
        }
        return AudioClip.Create("probe tone", frames, 2, rate, data);
    }
}
