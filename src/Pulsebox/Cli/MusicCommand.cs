using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Pulsebox.Soundtrack;

namespace Pulsebox.Cli;

/// <summary>`pulsebox music list` and `pulsebox music export DIR`: the built-in soundtrack.</summary>
public static class MusicCommand
{
    public static Command Create()
    {
        var music = new Command("music", "The built-in soundtrack");

        var list = new Command("list", "List the built-in tracks: id, name, artist, BPM, first-beat offset and length");
        list.SetAction(_ => List(Console.Out));
        music.Subcommands.Add(list);

        var dir = new Argument<string>("DIR") { Description = "Folder to write the WAV files into (created if missing)" };
        var export = new Command("export", "Render every built-in track and write it as a 16-bit WAV file named after the track");
        export.Arguments.Add(dir);
        export.SetAction(result => Export(result.GetValue(dir)!, Console.Out, Console.Error));
        music.Subcommands.Add(export);
        return music;
    }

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

    public static int List(TextWriter output)
    {
        if (!TryCatalog(Console.Error, out var catalog))
        {
            return 1;
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-3} {1,-20} {2,-18} {3,4} {4,7} {5,7}", "id", "name", "artist", "bpm", "offset", "length"));
        foreach (var t in catalog!.Tracks)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-3} {1,-20} {2,-18} {3,4} {4,7:0.000} {5,7}", t.Id, t.Name, t.Artist, t.Bpm, t.BpmOffset, FormatLength(t.LengthSeconds)));
        }

        return 0;
    }

    public static int Export(string directory, TextWriter output, TextWriter error)
    {
        if (!TryCatalog(error, out var catalog))
        {
            return 1;
        }

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot create the folder '{directory}': {ex.Message}");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var rendered = BuiltInSoundtrack.Render(catalog!, catalog!.Tracks);
        var renderSeconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Rendered {0} tracks in {1:0.000} s on {2} cores", rendered.Count, renderSeconds, Environment.ProcessorCount));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-3} {1,-20} {2,4} {3,7} {4,8} {5,9}  {6}", "id", "name", "bpm", "length", "rms dB", "peak dBFS", "file"));
        foreach (var track in rendered)
        {
            var file = Path.Combine(directory, WavFile.SafeFileName(track.Track.Name));
            try
            {
                WavFile.Write(file, track);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Cannot write '{file}': {ex.Message}");
                return 1;
            }

            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-3} {1,-20} {2,4} {3,7} {4,8:0.00} {5,9:0.00}  {6}", track.Track.Id, track.Track.Name, track.Track.Bpm, FormatLength(track.LengthSeconds), track.RmsDb(), track.PeakDbfs(), file));
        }

        return 0;
    }

    private static string FormatLength(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00.0}", (int)(seconds / 60), seconds % 60);
}
