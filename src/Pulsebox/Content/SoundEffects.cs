using System.Globalization;
using Pulsebox.Content.Soundtrack;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Content;

/// <summary>
/// The game's sound effects, made by its own synthesizer from the song files in assets/sfx (the
/// soundtrack's notation), each brought to the peak its list line gives and cut after its last
/// audible sample. They render together once, on first use.
/// </summary>
public static class SoundEffects
{
    public const string ListFileName = "effects.txt";

    public const string Jump = "jump";
    public const string Land = "land";
    public const string Trampoline = "trampoline";
    public const string Portal = "portal";
    public const string Death = "death";
    public const string ClickDown = "click-down";
    public const string ClickUp = "click-up";
    public const string Hover = "hover";
    public const string Slider = "slider";
    public const string Swoosh = "swoosh";
    public const string Purchase = "purchase";
    public const string CantAfford = "cant-afford";
    public const string Finish = "finish";
    public const string PauseMusic = "pause-music";

    /// <summary>Samples below this (−60 dBFS) count as silence at the end of an effect.</summary>
    private const float SilenceFloor = 0.001f;

    private static readonly Lock Gate = new();
    private static Dictionary<string, AudioClip>? _clips;

    /// <summary>assets/sfx beside the executable.</summary>
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "assets", "sfx");

    /// <summary>The clip of a cue; null (with a warning once) when the effects cannot be made.</summary>
    public static AudioClip? Get(string name)
    {
        var clips = All();
        return clips.TryGetValue(name, out var clip) ? clip : null;
    }

    /// <summary>Every effect by name, rendered on the first call.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All()
    {
        lock (Gate)
        {
            if (_clips is not null) return _clips;
            try
            {
                _clips = Render(ReadList(Directory), Directory);
            }
            catch (Exception e) when (e is SongFormatException or IOException)
            {
                Engine.Core.Log.Warning($"the sound effects could not be made: {e.Message}");
                _clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            }
            return _clips;
        }
    }

    /// <summary>Reads the effect list: "NAME FILE LEVEL" a line, '#' comments; file names stay inside the folder.</summary>
    public static IReadOnlyList<SoundEffect> ReadList(string directory)
    {
        var path = Path.Combine(directory, ListFileName);
        if (!File.Exists(path)) throw new SongFormatException($"no effect list at {path}");
        var list = new List<SoundEffect>();
        var n = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            n++;
            var hash = raw.IndexOf('#');
            var words = (hash >= 0 ? raw[..hash] : raw).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (words.Length != 3) throw new SongFormatException($"{ListFileName} line {n}: expected NAME FILE LEVEL");
            var file = words[1];
            if (file != Path.GetFileName(file) || file is "." or "..")
                throw new SongFormatException($"{ListFileName} line {n}: '{file}' is not a file name in the effects folder");
            if (!double.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var peak) || peak is > 0 or < -60)
                throw new SongFormatException($"{ListFileName} line {n}: the level must be a number of dB from -60 to 0");
            list.Add(new SoundEffect(words[0], file, peak));
        }
        return list;
    }

    /// <summary>Renders the listed effects and makes clips of them.</summary>
    public static Dictionary<string, AudioClip> Render(IReadOnlyList<SoundEffect> effects, string directory)
    {
        var items = new List<(BuiltInTrack, Song)>();
        foreach (var effect in effects)
        {
            var songPath = Path.Combine(directory, effect.SongFile);
            if (!File.Exists(songPath)) throw new SongFormatException($"{ListFileName}: effect file '{effect.SongFile}' is missing");
            var song = SongParser.Load(songPath);
            items.Add((new BuiltInTrack(items.Count, effect.Name, song.Artist, song.Bpm, (float)song.Offset, effect.SongFile, song.LengthSeconds), song));
        }
        var rendered = SongRenderer.Render(items);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (var i = 0; i < effects.Count; i++)
        {
            var pcm = Master(rendered[i].Samples, effects[i].PeakDb, loops: effects[i].Name == PauseMusic);
            clips[effects[i].Name] = AudioClip.Create(effects[i].Name, pcm.Length / Soundtrack.Soundtrack.Channels, Soundtrack.Soundtrack.Channels, Soundtrack.Soundtrack.SampleRate, pcm);
        }
        return clips;
    }

    /// <summary>Brings interleaved stereo to a peak and, unless it loops, cuts it after its last audible sample with a 5 ms fade.</summary>
    public static float[] Master(float[] samples, double peakDb, bool loops)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return samples;
        var gain = (float)Math.Pow(10, peakDb / 20) / peak;
        var frames = samples.Length / 2;
        var end = frames;
        if (!loops)
        {
            while (end > 0 && MathF.Abs(samples[(end - 1) * 2]) * gain < SilenceFloor && MathF.Abs(samples[(end - 1) * 2 + 1]) * gain < SilenceFloor) end--;
        }
        var output = new float[end * 2];
        var fade = loops ? 0 : Math.Min(end, Soundtrack.Soundtrack.SampleRate / 200);
        for (var f = 0; f < end; f++)
        {
            var k = f >= end - fade ? (end - 1 - f) / (float)fade : 1f;
            output[f * 2] = samples[f * 2] * gain * k;
            output[f * 2 + 1] = samples[f * 2 + 1] * gain * k;
        }
        return output;
    }
}
