/*
 * Runs the play command headless through the full command line and checks what reaches each output
 * stream. Run redirects the process-wide console as well as the command's own writers, so stray
 * text from the game counts as output too. The tests write a generated or broken level into a
 * folder of their own, pass that folder as the data directory and read back the JSON line that
 * reports the run. Dispose deletes the folder after each case.
 */
using System.CommandLine;
using System.Text.Json;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;

namespace Pulsebox.Tests.Cli;

public sealed class PlayCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-play-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        // Console.Out and Console.Error belong to the whole process. They are remembered here and
        // put back in the finally block, or a command that throws would leave later tests writing
        // into these string writers.
        TextWriter output = Console.Out;
        TextWriter error = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var code = CommandLine.Build().Parse(args).Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }

    [Fact]
    public void A_headless_play_of_a_faulty_level_prints_only_its_json_line_on_standard_output()
    {
        // A difficulty that does not exist, an unreadable palette entry, an object the catalogue lacks and
        // a music id that is not a track: each is warned about, and the level still plays.
        var level = CourseLevel.Create(6f, difficulty: 7, musicId: "no such track", name: "Bad");
        level.colorPalette = "FF0000FF;nonsense";
        level.levelObjects = [.. level.levelObjects, new JsonLevelObject { id = 999, isStatic = true, position = new(0, 0, 3), scale = new(1, 1, 1), parameters = "0:1" }];
        // The count is stored apart from the array, so it has to follow the appended object for
        // the level text to agree with itself.
        level.objectsCount = level.levelObjects.Length;
        var path = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(path, LevelDataCompression.Compress(level));

        (_, string stdout, string stderr) = Run("play", path, "--headless", "--max-deaths", "1", "--data-dir", _folder);

        // Standard error is passed as the failure message, so a run that printed nothing explains
        // itself in the test report.
        Assert.True(stdout.Length > 0, stderr);
        // Any warning that slipped onto standard output would make a second line and fail here;
        // parsing the one line then shows that it is JSON.
        var line = Assert.Single(stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("Bad", json.RootElement.GetProperty("level").GetString());
        Assert.Contains("difficulty 7 does not exist", stderr);
        Assert.Contains("no such track", stderr);
    }

    [Fact]
    public void A_level_text_that_cannot_be_read_is_reported_on_standard_error_alone()
    {
        var path = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(path, "not a level text");

        (int code, string stdout, string stderr) = Run("play", path, "--headless", "--data-dir", _folder);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("cannot be read", stderr);
    }

    /// <summary>
    /// The range is inclusive, and -1 and 101 lie just outside its ends. In the first case 3 is in
    /// range but is refused because auto play is missing. Splitting the options hands over -1 as a
    /// separate argument, which must be taken as the value of --jitter and not as an option.
    /// </summary>
    [Theory]
    [InlineData("--jitter 3", "--jitter needs --autoplay")]
    [InlineData("--autoplay --jitter -1", "--jitter takes a number of frames from 0 to 100")]
    [InlineData("--autoplay --jitter 101", "--jitter takes a number of frames from 0 to 100")]
    public void A_jitter_without_auto_play_or_out_of_range_is_refused(string options, string message)
    {
        (int code, string stdout, string stderr) = Run(["play", "TUTORIAL", "--headless", .. options.Split(' '), "--data-dir", _folder]);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_another_seed_another()
    {
        var path = Path.Combine(_folder, "course.txt");
        File.WriteAllText(path, LevelDataCompression.Compress(CourseLevel.Create(20f, difficulty: 3)));
        string Play(int seed) => Run("play", path, "--headless", "--autoplay", "--jitter", "3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _folder).Stdout;
        // Boils a run down to seven whole numbers in a fixed order, so two runs can be compared as
        // plain strings without looking at the other fields of the report.
        static string Judged(string line)
        {
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            return string.Join(" ", new[] { "score", "perfect", "good", "mid", "missed", "jitter", "seed" }.Select(k => r.GetProperty(k).GetInt32()));
        }

        var first = Judged(Play(5));

        Assert.Equal(first, Judged(Play(5)));
        Assert.NotEqual(first, Judged(Play(6)));
        // Jitter and seed are the last two keys, so this ending shows that the report repeats the
        // options the run was given.
        Assert.EndsWith("3 5", first);
    }
}
