/*
 * Checks HttpRequest.TryGetNetworkTimeAsync against a chronyd that ChronyServer starts on a free
 * loopback port and stops on disposal. One test expects the time, the other a refusal because the
 * server reports itself unsynchronised. Both are skipped where chronyd is not installed.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Data;

/// <summary>The network-time query against a real NTP server on loopback: chrony, started by the test.</summary>
public sealed class ChronyTimeTests
{
    private const string NotInstalled = "chronyd is not installed (Debian's chrony package; .ci/run installs it)";

    [SkippableFact]
    public async Task A_synchronised_chrony_gives_the_local_clocks_time()
    {
        Skip.If(ChronyServer.Executable is null, NotInstalled);
        using var chrony = ChronyServer.Start(synchronised: true);
        var (success, time) = await HttpRequest.TryGetNetworkTimeAsync("127.0.0.1", chrony.Port, TimeZoneInfo.Utc);
        Assert.True(success);
        // Server and test share one clock, so the two seconds only have to cover the query and the
        // rounding of time.
        Assert.InRange((time - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    [SkippableFact]
    public async Task An_unsynchronised_chrony_is_refused()
    {
        Skip.If(ChronyServer.Executable is null, NotInstalled);
        using var chrony = ChronyServer.Start(synchronised: false);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // The log event is static, so the handler is removed in the finally block to keep it from
        // outliving this test.
        Log.MessageLogged += OnLog;
        try
        {
            var (success, time) = await HttpRequest.TryGetNetworkTimeAsync("127.0.0.1", chrony.Port, TimeZoneInfo.Utc, TimeSpan.FromSeconds(1));
            Assert.False(success);
            Assert.Equal(default, time);
            Assert.Contains(warnings, w => w.Contains("not synchronised", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }
}
