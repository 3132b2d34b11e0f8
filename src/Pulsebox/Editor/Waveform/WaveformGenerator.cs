using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Editor.Waveform;

/// <summary>
/// Makes the editor's two strip pictures, each <see cref="TextureWidth"/> × <see cref="TextureHeight"/>
/// pixels: the track's waveform and its beat grid. Both are plain computations that run on a worker
/// thread (they touch no graphics card and no scene); the strip shows them when they are done.
/// </summary>
public static class WaveformGenerator
{
    public const int TextureWidth = 16384;
    public const int TextureHeight = 64;

    /// <summary>The first 20 ms of a track are left out of the waveform (encoders start with a click or silence).</summary>
    public const float SkipSeconds = 0.02f;

    public static readonly Color BackgroundColor = new(0f, 0f, 0f, 0f);
    public static readonly Color WaveformColor = new(1f, 1f, 1f, 1f);
    public static readonly Color BeatColor = new(1f, 0f, 0f, 1f);
    public static readonly Color QuadBeatColor = new(0f, 0f, 1f, 1f);

    /// <summary>Rows 8 to 39 carry a quarter-beat mark: half the picture's height.</summary>
    public const int QuadBeatFirstRow = 8;
    public const int QuadBeatLastRow = 39;

    // Frames read from the clip at a time: 64 Ki stereo frames are 512 KB, the only memory the
    // waveform needs beyond its picture, however long the track.
    private const int ChunkFrames = 1 << 16;

    /// <summary>The waveform picture of a loaded clip; an empty picture when the clip has no data.</summary>
    public static StripPicture GenerateWaveformTexture(AudioClip clip, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var heights = new int[TextureWidth];
        var picture = new StripPicture(TextureWidth, TextureHeight);
        if (!WaveformHeights(clip, heights, progress, cancel)) return picture;
        for (var i = 0; i < heights.Length; i++) picture.FillColumn(i, 0, heights[i], WaveformColor);
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// The bar height of every column: rows 0 to height are filled. Column i covers ceil(span) sample
    /// frames (every channel) from frame floor(span × i), span = frames ÷ columns, so that it stands
    /// for the same time as column i of the beat strip; sample frames of the first 20 ms are left out
    /// (an encoder's click there would flatten the whole picture). A column's level is the sum of the
    /// absolute values it reads ÷ span; height = floor(level ÷ peak × 64), at most 63 (the loudest
    /// column fills the picture). False, with every height 0, when there is nothing to read.
    /// </summary>
    public static bool WaveformHeights(AudioClip clip, int[] heights, Action<float>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(heights);
        Array.Clear(heights);
        var columns = heights.Length;
        var channels = clip.channels;
        var skip = (int)MathF.Floor(clip.frequency * SkipSeconds);
        var frames = clip.samples;
        if (columns == 0 || channels <= 0 || frames <= skip) return false;

        var span = frames / (double)columns;
        var count = (int)Math.Ceiling(span);
        var chunkFrames = Math.Max(ChunkFrames, count * 2);
        var chunk = new float[chunkFrames * channels];
        var chunkStart = -1L;
        var levels = new double[columns];
        var peak = 0.0;
        for (var i = 0; i < columns; i++)
        {
            if ((i & 255) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke(i / (float)columns);
            }
            var start = (long)Math.Floor(span * i);
            if (chunkStart < 0 || start + count > chunkStart + chunkFrames)
            {
                // A clip let go of while we read it has no data left: the picture stays empty.
                if (!clip.GetData(chunk, (int)start)) return false;
                chunkStart = start;
            }
            var sum = 0.0;
            var from = (int)(Math.Max(start, skip) - chunkStart) * channels;
            var to = (int)(start - chunkStart + count) * channels;
            for (var k = from; k < to; k++) sum += MathF.Abs(chunk[k]);
            var level = sum / span;
            levels[i] = level;
            if (level > peak) peak = level;
        }
        progress?.Invoke(1f);
        if (peak <= 0.0) return true;
        for (var i = 0; i < columns; i++)
        {
            heights[i] = Math.Min(TextureHeight - 1, (int)Math.Floor(levels[i] / peak * TextureHeight));
        }
        return true;
    }

    /// <summary>The beat picture of a track of <paramref name="bpm"/> and <paramref name="length"/> seconds; clear when either is not positive.</summary>
    public static StripPicture GenerateBeatsTexture(float bpm, float length)
    {
        var picture = new StripPicture(TextureWidth, TextureHeight);
        var kinds = new BeatMark[TextureWidth];
        BeatMarks(bpm, length, kinds);
        for (var i = 0; i < kinds.Length; i++)
        {
            switch (kinds[i])
            {
                case BeatMark.Beat: picture.FillColumn(i, 0, TextureHeight - 1, BeatColor); break;
                case BeatMark.QuadBeat: picture.FillColumn(i, QuadBeatFirstRow, QuadBeatLastRow, QuadBeatColor); break;
            }
        }
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// What each column of the beat picture shows. p = columns ÷ beats is the pixels per beat;
    /// b = i mod p and c = i mod (p ÷ 4). A beat line is the last column before and the first after
    /// each beat (b &lt; 1 or b ≥ p − 1); otherwise a quarter mark is the last column before each
    /// quarter (c ≥ p ÷ 4 − 1). So 120 BPM over 64 s (p = 128) marks beats at 0, 127, 128, 255, 256 …
    /// and quarters at 31, 63, 95, 159 ….
    /// </summary>
    public static void BeatMarks(float bpm, float length, BeatMark[] kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        Array.Clear(kinds);
        if (!(bpm > 0f) || !(length > 0f) || float.IsInfinity(bpm) || float.IsInfinity(length)) return;
        var p = kinds.Length / (bpm / 60.0 * length);
        var quarter = p / 4.0;
        for (var i = 0; i < kinds.Length; i++)
        {
            var b = i % p;
            if (b < 1.0 || b >= p - 1.0)
            {
                kinds[i] = BeatMark.Beat;
            }
            else if (i % quarter >= quarter - 1.0)
            {
                kinds[i] = BeatMark.QuadBeat;
            }
        }
    }
}
