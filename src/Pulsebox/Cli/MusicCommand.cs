/*
 * Builds the music command with its list, export and detect subcommands and does their work. Each
 * action first sets the data folder, then hands the console's writers to a static method whose
 * return value becomes the exit code: 0 for success, 1 after a message on the error writer.
 * Listing and exporting both begin with TryCatalog, while detecting gets its sound from
 * TrackAudio. Results are formatted with the invariant culture, so decimals have a point whatever
 * the machine's language.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Platform;
using Pulsebox.Soundtrack;
using Pulsebox.Soundtrack.Analysis;

namespace Pulsebox.Cli;

/// <summary>`pulsebox music list` and `pulsebox music export DIR`: the built-in soundtrack and the player's own tracks.</summary>
public static class MusicCommand
{
    public static Command Create()
    {
        var music = new Command("music", "The built-in soundtrack and the player's own tracks");

        var list = new Command("list", "List the built-in tracks, then the player's own MP3 files: id, name, artist, BPM, first-beat offset and length (or why a track cannot be played)");
        list.SetAction(result =>
        {
            // Set first, because the next line already reads the music folder to pass it on.
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            return List(Console.Out, Console.Error, GameMusicList.MusicFolder);
        });
        music.Subcommands.Add(list);

        var dir = new Argument<string>("DIR") { Description = "Folder to write the WAV files into (created if missing)" };
        var export = new Command("export", "Write every built-in track as a 16-bit WAV file named after the track (rendering the ones not in the cache)");
        export.Arguments.Add(dir);
        export.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            // The progress text rewrites one line with carriage returns, so it is left out when
            // the error stream goes to a file or pipe.
            return Export(result.GetValue(dir)!, Console.Out, Console.Error, RenderCache.ForThisRun(), showProgress: !Console.IsErrorRedirected);
        });
        music.Subcommands.Add(export);

        var track = new Argument<string>("TRACK") { Description = "A built-in track's id, or the path of an MP3 or WAV file" };
        var detect = new Command("detect", "Find a track's tempo (BPM) and first-beat offset from its sound");
        detect.Arguments.Add(track);
        detect.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            return Detect(result.GetValue(track)!, Console.Out, Console.Error);
        });
        music.Subcommands.Add(detect);
        return music;
    }

    /// <summary>Prints what <see cref="TempoDetector"/> finds in a built-in track or a sound file.</summary>
    public static int Detect(string track, TextWriter output, TextWriter error)
    {
        // On false, the reason is in problem and audio is not touched; on true, audio is taken as
        // non-null below.
        if (!TrackAudio.TryLoad(track, out var audio, out var name, out var problem))
        {
            error.WriteLine($"music detect: {problem}");
            return 1;
        }
        // The clock covers the detection alone, so the printed milliseconds leave out loading the
        // track.
        var clock = Stopwatch.StartNew();
        var found = TempoDetector.Detect(audio!);
        clock.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {found.Bpm:0.##} BPM, first beat at {found.Offset:0.000} s, confidence {found.Confidence:0.00} ({clock.Elapsed.TotalMilliseconds:0} ms for {FormatLength(found.LengthSeconds)})"));
        return 0;
    }

    /// <summary>
    /// Turns an unreadable soundtrack into a message and false, so a caller just returns 1 without
    /// writing anything more. The catalog is null exactly when the result is false, which is what
    /// lets callers use catalog! afterwards.
    /// </summary>
    private static bool TryCatalog(TextWriter error, out SoundtrackCatalog? catalog)
    {
        try
        {
            catalog = BuiltInSoundtrack.Catalog;
            return true;
        }
        catch (SongFormatException ex)
        {
            error.WriteLine($"The built-in soundtrack cannot be read: {ex.Message}");
            catalog = null;
            return false;
        }
    }

    /// <summary>
    /// The built-in tracks, then the own tracks of <paramref name="musicFolder"/>. Each own file is
    /// decoded, one at a time, to tell its length or why it cannot be played, and let go again.
    /// </summary>
    public static int List(TextWriter output, TextWriter error, string musicFolder)
    {
        if (!TryCatalog(error, out var catalog))
        {
            return 1;
        }

        // Rows are collected before anything is printed, because the column widths depend on the
        // longest cell of the whole table.
        var rows = new List<string[]>();
        foreach (var t in catalog!.Tracks)
        {
            rows.Add([t.Id.ToString(CultureInfo.InvariantCulture), t.Name, t.Artist, t.Bpm.ToString(CultureInfo.InvariantCulture), t.BpmOffset.ToString("0.000", CultureInfo.InvariantCulture), FormatLength(t.LengthSeconds)]);
        }

        var tempos = DetectedTempo.ForThisRun();
        foreach (var track in GameMusicList.ReadLocalTracks(musicFolder))
        {
            string length;
            var path = track.audioClip!.path!;
            var clip = AudioClip.LoadFile(path, track.name);
            // The state is read straight after LoadFile, without waiting: whatever is not Loaded
            // by now is listed as unavailable, and the row is still printed.
            length = clip.loadState == AudioDataLoadState.Loaded ? FormatLength(clip.length) : $"unavailable: {clip.loadError}";
            // These start as the track's own values and are replaced below only when a detected
            // tempo is found.
            var bpm = track.bpm.ToString(CultureInfo.InvariantCulture);
            var offset = track.bpmOffset.ToString("0.000", CultureInfo.InvariantCulture);
            // A name without a tempo: listen for it (once; it is kept for the next time).
            if (!MusicFileName.GivesTempo(path) && clip.loadState == AudioDataLoadState.Loaded)
            {
                double found, at;
                // The kept result is asked for first, so the samples are copied out and analysed
                // only on a miss.
                if (!tempos.TryGet(path, out found, out at))
                {
                    // The samples count is per channel and the data is interleaved: 1000 samples
                    // in stereo need 2000 floats.
                    var data = new float[clip.samples * clip.channels];
                    clip.GetData(data, 0);
                    var estimate = tempos.Find(path, new DecodedAudio(data, clip.samples, clip.channels, clip.frequency));
                    (found, at) = estimate is null ? (0, 0) : (estimate.Bpm, estimate.Offset);
                }
                // Zero stands for no tempo found, either from a null estimate or from a kept
                // result; the row then keeps the track's own BPM and offset.
                if (found > 0)
                {
                    bpm = found.ToString("0.##", CultureInfo.InvariantCulture) + " (detected)";
                    offset = at.ToString("0.000", CultureInfo.InvariantCulture) + " (detected)";
                }
            }
            rows.Add([track.name, track.name, track.artist, bpm, offset, length]);
        }

        string[] header = ["id", "name", "artist", "bpm", "offset", "length"];
        // Each width is the longer of the header and the widest cell: "127.5 (detected)" makes the
        // bpm column 16 wide. The row count is tested first because Max throws on an empty
        // sequence, and the length column (5) is not measured because Row leaves the last cell
        // unpadded.
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 || i == 5 ? 0 : rows.Max(r => r[i].Length))).ToArray();
        output.WriteLine(Row(header, widths));
        foreach (var row in rows)
        {
            output.WriteLine(Row(row, widths));
        }

        return 0;
    }

    /// <summary>
    /// Right-aligns bpm and offset (columns 3 and 4) and left-aligns the others; the last cell gets
    /// no padding, so lines have no trailing blanks.
    /// </summary>
    private static string Row(string[] cells, int[] widths) =>
        string.Join(" ", cells.Select((c, i) => i is 3 or 4 ? c.PadLeft(widths[i]) : i == cells.Length - 1 ? c : c.PadRight(widths[i])));

    /// <summary>
    /// Writes the tracks one after another and prints the table when all are done. The first file
    /// that cannot be written ends the export with 1: files written before it stay in the folder,
    /// and no table is printed.
    /// </summary>
    public static int Export(string directory, TextWriter output, TextWriter error, RenderCache cache, bool showProgress = false)
    {
        if (!TryCatalog(error, out var catalog))
        {
            return 1;
        }

        try
        {
            // An existing folder is accepted as it is, so exporting again into the same folder
            // works.
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot create the folder '{directory}': {ex.Message}");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var tracks = catalog!.Tracks;
        var rendered = new List<RenderedTrack>();
        foreach (var track in tracks)
        {
            // One track at a time keeps memory to one track's PCM; each renders on every core.
            if (showProgress)
            {
                // The track joins the list only after its file is written, hence the + 1. Padding
                // to 40 characters, the carriage return included, wipes the rest of a longer name
                // shown before.
                error.Write($"\r{rendered.Count + 1}/{tracks.Count} {track.Name}…".PadRight(40));
            }

            var audio = BuiltInSoundtrack.Load(catalog, track, cache);
            var result = new RenderedTrack(track, audio.data);
            var file = Path.Combine(directory, WavFile.SafeFileName(track.Name));
            try
            {
                WavFile.Write(file, result);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Cannot write '{file}': {ex.Message}");
                return 1;
            }

            rendered.Add(result);
        }

        if (showProgress)
        {
            // Blanks 40 columns and returns to the start of the line, so the table does not begin
            // behind leftover progress text.
            error.Write("\r".PadRight(41) + "\r");
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Wrote {0} tracks in {1:0.000} s on {2} cores (cache: {3})", rendered.Count, clock.Elapsed.TotalSeconds, Environment.ProcessorCount, cache.Folder));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-3} {1,-20} {2,4} {3,7} {4,8} {5,9}  {6}", "id", "name", "bpm", "length", "rms dB", "peak dBFS", "file"));
        foreach (var track in rendered)
        {
            // The path is built by the same expression as when the file was written; change both
            // together, or the table names the wrong files.
            var file = Path.Combine(directory, WavFile.SafeFileName(track.Track.Name));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-3} {1,-20} {2,4} {3,7} {4,8:0.00} {5,9:0.00}  {6}", track.Track.Id, track.Track.Name, track.Track.Bpm, FormatLength(track.LengthSeconds), track.RmsDb(), track.PeakDbfs(), file));
        }

        return 0;
    }

    /// <summary>
    /// Minutes are cut to a whole number and the remainder keeps one decimal: 125.34 seconds gives
    /// 2 and 5.34, printed as 2:05.3.
    /// </summary>
    private static string FormatLength(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00.0}", (int)(seconds / 60), seconds % 60);
}
