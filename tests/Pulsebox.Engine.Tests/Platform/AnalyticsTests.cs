/*
 * Checks that analytics events end up as one JSON object per line in a log inside the data folder,
 * and that odd values or a failing disk do not stop the game. Analytics and DataFolder are static,
 * so the constructor and Dispose reset them around each test, for which xUnit makes a new instance
 * with its own temporary folder. Tests call Initialize before sending events, then read the log
 * back through Lines. The last test covers the order of events when a host shuts down.
 */
using System.Text.Json;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Engine.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-analytics-").FullName;

    public AnalyticsTests()
    {
        Analytics.Reset();
        DataFolder.Use(_folder);
    }

    private string LogPath => Path.Combine(_folder, Analytics.FileName);

    /// <summary>
    /// The data folder is released before the directory is deleted, so the static state no longer
    /// points at a path that is gone.
    /// </summary>
    public void Dispose()
    {
        Analytics.Reset();
        DataFolder.Use(null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Parsing each line separately makes a broken or split line throw, so reading the log also
    /// checks its format.
    /// </summary>
    private JsonElement[] Lines(string? path = null) =>
        File.ReadAllLines(path ?? LogPath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Events_become_json_lines_in_the_data_folder_with_their_status_name_fields_and_value()
    {
        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "TUTORIAL");
        Analytics.DesignEvent("Checkpoint1", 96.5);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "TUTORIAL", new Dictionary<string, double> { ["Deaths"] = 2 });
        Analytics.DesignEvent("session_end");

        var lines = Lines();
        Assert.Equal(4, lines.Length);
        Assert.Equal("progression", lines[0].GetProperty("event").GetString());
        Assert.Equal("Start", lines[0].GetProperty("status").GetString());
        Assert.Equal("TUTORIAL", lines[0].GetProperty("progression").GetString());
        Assert.False(lines[0].TryGetProperty("fields", out _));
        Assert.Equal("Checkpoint1", lines[1].GetProperty("name").GetString());
        Assert.Equal(96.5, lines[1].GetProperty("value").GetDouble());
        Assert.Equal("Complete", lines[2].GetProperty("status").GetString());
        // GetInt32 accepts 2 but not 2.0, so this also checks that a whole double is written
        // without a fraction.
        Assert.Equal(2, lines[2].GetProperty("fields").GetProperty("Deaths").GetInt32());
        Assert.Equal("session_end", lines[3].GetProperty("name").GetString());
        Assert.False(lines[3].TryGetProperty("value", out _));
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
    }

    /// <summary>
    /// Initialize is left out on purpose: the event is dropped and no file is created.
    /// </summary>
    [Fact]
    public void Nothing_is_written_before_the_sink_is_ready()
    {
        Analytics.DesignEvent("early", 1);
        Assert.False(File.Exists(LogPath));
    }

    [Fact]
    public void A_log_past_one_megabyte_is_moved_aside_and_a_new_one_begins()
    {
        // The text and its newline come to RotateBytes - 9 bytes, just under the limit, so it is
        // the next line that would take the log past it.
        File.WriteAllText(LogPath, new string('x', (int)Analytics.RotateBytes - 10) + "\n");
        File.WriteAllText(LogPath + ".1", "older\n");
        Analytics.Initialize();

        Analytics.DesignEvent("after", 1);

        // The moved log has its old size, so it was set aside before the new line was added, and
        // it replaced the earlier ".1" file.
        Assert.Equal((int)Analytics.RotateBytes - 9, (int)new FileInfo(LogPath + ".1").Length);
        Assert.Equal("after", Assert.Single(Lines()).GetProperty("name").GetString());
    }

    /// <summary>
    /// JSON has no number for NaN; GetString throws on anything but text or null, so the value must
    /// have been written as a string.
    /// </summary>
    [Fact]
    public void A_value_json_cannot_hold_is_written_as_text_and_the_line_stays_readable()
    {
        Analytics.Initialize();
        Analytics.DesignEvent("odd", double.NaN);
        Assert.Equal("NaN", Assert.Single(Lines()).GetProperty("value").GetString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(LogPath); // a folder where the file should be
        var warnings = new List<string>();
        // Counts messages of any level, so two failed events may produce one message between them.
        void OnLog(LogLevel level, string message) => warnings.Add(message);
        Log.Quiet = true;
        Log.MessageLogged += OnLog;
        try
        {
            Analytics.Initialize();
            Analytics.DesignEvent("a");
            Analytics.DesignEvent("b");
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Log.Quiet = false;
        }
        Assert.Single(warnings);
    }

    /// <summary>
    /// The handler turns the probe into a bool that tells whether the object is still alive. If
    /// quitting is not raised during Dispose, the value stays null and the check fails.
    /// </summary>
    [Fact]
    public void The_end_of_a_host_raises_quitting_before_its_scenes_are_torn_down()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe");
        bool? aliveAtQuit = null;
        void OnQuit() => aliveAtQuit = probe;
        Application.quitting += OnQuit;
        try
        {
            host.Dispose();
        }
        finally
        {
            // The event is static, so the handler is removed even when Dispose throws; otherwise
            // it would run for hosts of later tests.
            Application.quitting -= OnQuit;
        }
        Assert.True(aliveAtQuit);
    }
}
