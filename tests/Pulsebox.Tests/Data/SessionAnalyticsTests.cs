/*
 * Checks that quitting leaves exactly one line in the analytics log, the session-end event, and
 * does not change a byte of the preferences file.
 */
using System.Text.Json;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Tests.Data;

public sealed class SessionAnalyticsTests : IDisposable
{
    private readonly RegistryHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_registry_readies_the_analytics_log_in_the_data_folder_and_sends_session_end_at_quit_without_saving()
    {
        _h.Start();
        Assert.Equal(Path.Combine(_h.Folder, Analytics.FileName), Analytics.LogPath);
        var prefs = File.ReadAllBytes(_h.PrefsPath);

        // Disposing the host is the quit. The harness disposes it again after the test, so a
        // second call must be harmless.
        _h.Host.Dispose();

        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Analytics.LogPath!))).RootElement;
        Assert.Equal("design", line.GetProperty("event").GetString());
        Assert.Equal(DataManager.SessionEndEvent, line.GetProperty("name").GetString());
        Assert.Equal(prefs, File.ReadAllBytes(_h.PrefsPath));
    }
}
