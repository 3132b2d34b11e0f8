using Pulsebox.Content;
using Pulsebox.Engine.Audio;
using Pulsebox.Soundtrack;

namespace Pulsebox.Menu.Settings;

/// <summary>
/// The calibration's metronome: the synthesizer's tick laid at exact sample positions, a count-in and
/// then the beats to tap along with, the first of every four louder.
/// </summary>
public static class ClickTrack
{
    public const string TickEffect = "metronome";

    /// <summary>Silence before the first click, in seconds.</summary>
    public const double Lead = 0.5;

    /// <summary>The moment of click <paramref name="beat"/> (0 the first of the count-in), in seconds of the track.</summary>
    public static double BeatTime(int beat, float bpm) => Lead + beat * 60.0 / bpm;

    /// <summary>A clip of <paramref name="beats"/> clicks at <paramref name="bpm"/>; its data is made in the background.</summary>
    public static AudioClip Create(float bpm, int beats) => AudioClip.Create("Click Track", () => Render(Tick(), bpm, beats));

    /// <summary>Lays <paramref name="tick"/> at every beat; one beat of silence follows the last click.</summary>
    public static DecodedAudio Render(DecodedAudio tick, float bpm, int beats)
    {
        ArgumentNullException.ThrowIfNull(tick);
        if (bpm <= 0f || beats < 1) throw new ArgumentOutOfRangeException(nameof(beats), "a click track needs a tempo and at least one beat");
        var rate = tick.sampleRate;
        var channels = tick.channels;
        var frames = (int)Math.Ceiling(BeatTime(beats, bpm) * rate);
        var data = new float[frames * channels];
        for (var beat = 0; beat < beats; beat++)
        {
            var start = (int)Math.Round(BeatTime(beat, bpm) * rate);
            var gain = beat % 4 == 0 ? 1f : 0.6f;
            var n = Math.Min(tick.frames, frames - start);
            for (var i = 0; i < n * channels; i++) data[start * channels + i] += tick.data[i] * gain;
        }
        return new DecodedAudio(data, frames, channels, rate);
    }

    private static DecodedAudio Tick()
    {
        var effect = SoundEffects.ReadList(SoundEffects.Directory).FirstOrDefault(e => e.Name == TickEffect)
            ?? throw new SongFormatException($"{SoundEffects.ListFileName}: the effect '{TickEffect}' is missing");
        return SoundEffects.Load(effect, SoundEffects.Directory, RenderCache.ForThisRun());
    }
}
