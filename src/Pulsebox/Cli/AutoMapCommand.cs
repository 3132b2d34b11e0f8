/*
 * Turns a track into a level text that auto-play has tried. Build declares the command line and
 * hands the parsed values to Run, which loads the audio, detects its tempo, replaces that tempo
 * where a better source exists, and has StarterLevel lay the level out. StarterLevel receives the
 * local function Check, which plays a candidate and reports whether it finished and where it died;
 * Check reads checkTracks, so that has to be set before generation starts. Only the level text
 * goes to stdout, while progress and errors go to stderr, so the output can be piped.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;
using Pulsebox.Scenes;
using Pulsebox.Soundtrack;
using Pulsebox.Soundtrack.Analysis;

namespace Pulsebox.Cli;

/// <summary>`pulsebox level automap TRACK`: a starter level laid out from a track's own beat and sound, checked by auto-play.</summary>
public static class AutoMapCommand
{
    public static Command Build()
    {
        var track = new Argument<string>("TRACK") { Description = "A built-in track's id (see `music list`), or the path of an MP3 file" };
        var difficulty = new Option<int>("--difficulty") { Description = "0 Chill, 1 Pressure, 2 Despair, 3 Rip: the speed, and how many moves", DefaultValueFactory = _ => 0 };
        var seed = new Option<int>("--seed") { Description = "The seed of the layout (the same seed gives the same level)", DefaultValueFactory = _ => 1 };
        var output = new Option<string?>("--out") { Description = "File to write the level text into (default: print it)" };
        var name = new Option<string?>("--name") { Description = "The level's name (default: the track's name)" };
        var command = new Command("automap", "Lay out a starter level from a track's beat and sound, check it with auto-play, and write its level text");
        command.Arguments.Add(track);
        command.Options.Add(difficulty);
        command.Options.Add(seed);
        command.Options.Add(output);
        command.Options.Add(name);
        command.SetAction(result =>
        {
            // The data folder is chosen before Run starts, so the whole command works with the
            // same one.
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            return Run(result.GetValue(track)!, result.GetValue(difficulty), result.GetValue(seed), result.GetValue(output), result.GetValue(name), Console.Out, Console.Error);
        });
        return command;
    }

    public static int Run(string track, int difficulty, int seed, string? output, string? levelName, TextWriter stdout, TextWriter stderr)
    {
        if (difficulty is < 0 or > 3)
        {
            stderr.WriteLine("level automap: --difficulty takes 0 (Chill), 1 (Pressure), 2 (Despair) or 3 (Rip)");
            return 1;
        }
        if (!TrackAudio.TryLoad(track, out var audio, out var trackName, out var problem))
        {
            stderr.WriteLine($"level automap: {problem}");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var tempo = TempoDetector.Detect(audio!);
        var detectSeconds = clock.Elapsed.TotalSeconds;
        // Detection was the last use of the loaded audio; dropping the reference lets the garbage
        // collector reclaim it while the checks run.
        audio = null;
        string musicId;
        MusicClip[]? checkTracks = null;
        // NumberStyles.None admits digits only, so 7 is taken as a track id, while -7, +7 or
        // song.mp3 goes to the file branch. The lookup below has no range check of its own and
        // relies on TryLoad having accepted the id.
        if (int.TryParse(track, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            // A built-in track's grid is known exactly: the sound gives the rest (strong beats, loud sections).
            var builtIn = BuiltInSoundtrack.Tracks[id];
            tempo = tempo with { Bpm = builtIn.Bpm, Offset = builtIn.BpmOffset };
            musicId = track;
        }
        else
        {
            var file = MusicFileName.Parse(track);
            musicId = file.name;
            trackName = file.name;
            // A tempo given by the file's name wins over the detected one; the with expression
            // swaps Bpm and Offset and keeps the rest of the analysis.
            if (MusicFileName.GivesTempo(track)) tempo = tempo with { Bpm = file.bpm, Offset = file.bpmOffset };
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{trackName}: {tempo.Bpm:0.##} BPM, first beat at {tempo.Offset:0.000} s{(MusicFileName.GivesTempo(track) ? " (from its name)" : " (detected)")}"));
            // The check plays the file itself as track 0.
            checkTracks = [new MusicClip { name = trackName, bpm = (int)Math.Round(tempo.Bpm), bpmOffset = (float)tempo.Offset, audioClip = HttpRequest.GetAudioClip(Path.GetFullPath(track), trackName) }];
        }

        var checks = 0;
        LevelCheckResult Check(LevelData level)
        {
            checks++;
            // What the check plays is exactly what is written: the level text, read back.
            var copy = new LevelData();
            LevelDataCompression.Decompress(LevelDataCompression.Compress(level), copy, justBasicInfo: false);
            // Only the copy is pointed at track 0, the single entry of checkTracks; the level that
            // gets written keeps the file's name as its musicId.
            if (checkTracks is not null) copy.musicId = "0";
            var outcome = PlayCommand.RunGame(new GameSceneOptions { LevelName = copy.levelName, LevelFile = copy, Autoplay = true, Tracks = checkTracks }, maxDeaths: 1);
            return new LevelCheckResult(outcome.finished, [.. outcome.deaths.Select(d => d.position.Z)]);
        }

        // Restarted so that the second time in the summary covers layout and checks alone; the
        // listening time is already held in detectSeconds.
        clock.Restart();
        LevelData generated;
        int repairs;
        bool finished;
        try
        {
            (generated, repairs, finished) = StarterLevel.Generate(levelName ?? trackName.ToUpperInvariant(), trackName, musicId, tempo, difficulty, seed, Check);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"level automap: {e.Message}");
            return 1;
        }
        var text = LevelDataCompression.Compress(generated);
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{generated.levelName}: {generated.objectsCount} objects, {generated.levelObjects.Count(o => o.id == Content.Catalogue.TouchPoint)} touch points; {(finished ? "auto-play finishes it" : "auto-play does NOT finish it")} ({checks} checks, {repairs} moves dropped; {detectSeconds:0.00} s to listen, {clock.Elapsed.TotalSeconds:0.00} s to lay out and check)"));
        stderr.WriteLine(StarterLevel.Description + ": open it in the editor and make it yours.");
        if (output is null) stdout.WriteLine(text);
        else
        {
            // The text goes to a .tmp file beside the target, which then replaces the target in
            // one move: if the write fails, an existing level file is left as it was.
            try
            {
                var full = Path.GetFullPath(output);
                var temp = full + ".tmp";
                File.WriteAllText(temp, text + "\n");
                File.Move(temp, full, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"level automap: {output} cannot be written: {e.Message}");
                return 1;
            }
        }
        // A level that auto-play could not finish is still written or printed; exit code 3 lets a
        // script tell that case from the errors above, which return 1.
        return finished ? 0 : 3;
    }
}
