using System.Globalization;
using System.Text;
using Pulsebox.Engine.Audio;
using Pulsebox.Soundtrack;

namespace Pulsebox.Content;

/// <summary>
/// The game's sound effects, made by its own synthesizer from the song files in assets/sfx (the
/// soundtrack's notation), each brought to the peak its list line gives and cut after its last
/// audible sample. Each is a clip that renders in the background the first time it is asked for and
/// is kept in the render cache beside the built-in tracks, so later runs read it from there.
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

    /// <summary>Changes whenever the way an effect is finished (its level, its cut) changes; the cache keys on it with the synthesizer's version.</summary>
    public const string EffectVersion = "1";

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

    /// <summary>Every effect by name, as clips that load in the background (from the cache, or rendered into it).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All()
    {
        lock (Gate)
        {
            if (_clips is not null) return _clips;
            try
            {
                _clips = Clips(ReadList(Directory), Directory, RenderCache.ForThisRun());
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

    /// <summary>
    /// A clip for each listed effect, each already loading on a worker: read from <paramref name="cache"/>
    /// when it holds the effect as the synthesizer renders it now, else rendered and stored there.
    /// A song that cannot be read fails its clip with the reason; the others are not held up.
    /// </summary>
    public static Dictionary<string, AudioClip> Clips(IReadOnlyList<SoundEffect> effects, string directory, RenderCache cache)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var effect in effects)
        {
            var clip = AudioClip.Create(effect.Name, () => Load(effect, directory, cache));
            clip.LoadAudioData();
            clips[effect.Name] = clip;
        }
        return clips;
    }

    /// <summary>One effect's audio, from the cache or rendered into it.</summary>
    public static DecodedAudio Load(SoundEffect effect, string directory, RenderCache cache)
    {
        var songPath = Path.Combine(directory, effect.SongFile);
        if (!File.Exists(songPath)) throw new SongFormatException($"{ListFileName}: effect file '{effect.SongFile}' is missing");
        var text = File.ReadAllBytes(songPath);
        var finish = Encoding.UTF8.GetBytes($"\neffect {EffectVersion} peak {effect.PeakDb.ToString("R", CultureInfo.InvariantCulture)} loops {Loops(effect)}");
        var key = RenderCache.Key(BuiltInSoundtrack.SynthVersion, [.. text, .. finish]);
        return cache.GetOrRender($"effect-{effect.Name}", key, () => Render(effect, SongParser.Parse(Encoding.UTF8.GetString(text), effect.SongFile)));
    }

    /// <summary>Renders one effect with the synthesizer and finishes it (level and cut).</summary>
    internal static DecodedAudio Render(SoundEffect effect, Song song)
    {
        var track = new BuiltInTrack(-1, effect.Name, song.Artist, song.Bpm, (float)song.Offset, effect.SongFile, song.LengthSeconds);
        var rendered = SongRenderer.Render([(track, song)])[0];
        var pcm = Master(rendered.Samples, effect.PeakDb, Loops(effect));
        return new DecodedAudio(pcm, pcm.Length / BuiltInSoundtrack.Channels, BuiltInSoundtrack.Channels, BuiltInSoundtrack.SampleRate);
    }

    // The pause music repeats while the panel is up: it keeps its whole length.
    private static bool Loops(SoundEffect effect) => effect.Name == PauseMusic;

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
        var fade = loops ? 0 : Math.Min(end, BuiltInSoundtrack.SampleRate / 200);
        for (var f = 0; f < end; f++)
        {
            var k = f >= end - fade ? (end - 1 - f) / (float)fade : 1f;
            output[f * 2] = samples[f * 2] * gain * k;
            output[f * 2 + 1] = samples[f * 2 + 1] * gain * k;
        }
        return output;
    }
}
