/*
 * Tests HttpRequest.TryGetNetworkTimeAsync, which asks a time server over UDP and returns a
 * success flag with a time. Each test sets what the local server replies, sends a query through
 * Ask or directly, and checks the result along with the warnings caught from the log. Most replies
 * start as valid NTP packets with a single detail changed, so a refusal can be traced to that
 * detail. The log settings are shared statics, so the constructor changes them and Dispose
 * restores them.
 */
using System.Buffers.Binary;
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Data;

/// <summary>The network-time query over real UDP against a small server of the test's own on loopback.</summary>
public sealed class NetworkTimeTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Each refused reply waits out this whole deadline, so the 13 rows take about 8 seconds in
    /// total; a longer value slows them all.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(600);
    private readonly TestTimeServer _server = new() { Time = Noon };
    private readonly List<string> _warnings = [];

    public NetworkTimeTests()
    {
        Log.Quiet = true;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static: without this, finished test instances would stay referenced and
        // keep collecting warnings from later tests.
        Log.MessageLogged -= OnLog;
        Log.Quiet = false;
        _server.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    private Task<(bool success, DateTime time)> Ask(TimeZoneInfo? zone = null) =>
        HttpRequest.TryGetNetworkTimeAsync("127.0.0.1", _server.Port, zone ?? TimeZoneInfo.Utc, Short);

    /// <summary>
    /// Changes the given array in place and returns it, so an edit fits in one expression.
    /// </summary>
    private static byte[] With(byte[] reply, Action<byte[]> change)
    {
        change(reply);
        return reply;
    }

    /// <summary>
    /// Each name needs a matching case in Answer, since a name without one yields no datagram, just
    /// as "no reply" does.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "no reply", "47 bytes", "mode 3", "version 2", "version 5", "leap 3", "stratum 0", "stratum 16", "transmit 0",
        "wrong origin", "from another port", "year 1900", "before 2024",
    };

    /// <summary>
    /// The flag in each pair tells the server to send that datagram from a different port than the
    /// one that was asked.
    /// </summary>
    private static IEnumerable<(byte[], bool)> Answer(string row, byte[] request)
    {
        var valid = TestTimeServer.ValidReply(request, Noon);
        switch (row)
        {
            case "no reply": yield break;
            case "47 bytes": yield return (valid[..47], false); break;
            // The first byte packs leap (2 bits), version (3 bits) and mode (3 bits). 0x1B is 00
            // 011 011, version 3 with the client's mode 3; a server answers with mode 4. In the
            // same way 0x14 has version 2, 0x2C version 5, and 0xDC leap 3.
            case "mode 3": yield return (With(valid, r => r[0] = 0x1B), false); break;
            case "version 2": yield return (With(valid, r => r[0] = 0x14), false); break;
            case "version 5": yield return (With(valid, r => r[0] = 0x2C), false); break;
            case "leap 3": yield return (With(valid, r => r[0] = 0xDC), false); break;
            case "stratum 0": yield return (With(valid, r => r[1] = 0), false); break;
            case "stratum 16": yield return (With(valid, r => r[1] = 16), false); break;
            // Bytes 40 to 47 hold the transmit time, the value the query returns.
            case "transmit 0": yield return (With(valid, r => r.AsSpan(40, 8).Clear()), false); break;
            // Bytes 24 to 31 echo the timestamp of the request. One flipped bit means that the
            // reply belongs to some other query.
            case "wrong origin": yield return (With(valid, r => r[31] ^= 0x01), false); break;
            case "from another port": yield return (valid, true); break;
            // Replaces the whole seconds, which NTP counts from 1900; this value falls in January
            // 1968, far before the accepted range.
            case "year 1900": yield return (With(valid, r => BinaryPrimitives.WriteUInt32BigEndian(r.AsSpan(40), 0x8000_0000u)), false); break;
            // One second before 2024 begins, in a reply that is otherwise valid.
            case "before 2024": yield return (TestTimeServer.ValidReply(request, new DateTime(2023, 12, 31, 23, 59, 59, DateTimeKind.Utc)), false); break;
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_reply_that_is_not_the_servers_answer_is_ignored_and_the_query_fails_at_its_deadline(string row)
    {
        _server.Reply = request => Answer(row, request).ToList();
        var (success, time) = await Ask();
        Assert.False(success);
        Assert.Equal(default, time);
        // One request shows that the query does not retry after a refused reply.
        Assert.Equal(1, _server.Requests);
        Assert.Contains(_warnings, w => w.Contains("did not come within", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Junk_and_stray_datagrams_before_the_valid_reply_are_passed_over()
    {
        // The misleading replies carry times five and three hours early, so accepting either would
        // show up as 07:00 or 09:00 instead of noon.
        _server.Reply = request =>
        [
            ([1, 2, 3], false),
            (TestTimeServer.ValidReply(request, Noon.AddHours(-5)), true),
            (With(TestTimeServer.ValidReply(request, Noon.AddHours(-3)), r => r[24] ^= 0xFF), false),
            (TestTimeServer.ValidReply(request, Noon), false),
        ];
        var (success, time) = await Ask();
        Assert.True(success);
        Assert.Equal(new DateTime(2026, 12, 25, 12, 0, 0), time);
    }

    /// <summary>
    /// 330 minutes is +5:30, which turns 12:00 into 17:30; 840 minutes is +14 hours and crosses
    /// into the next day.
    /// </summary>
    [Theory]
    [InlineData(0, "2026-12-25 12:00:00.000")]
    [InlineData(330, "2026-12-25 17:30:00.000")]
    [InlineData(-600, "2026-12-25 02:00:00.000")]
    [InlineData(840, "2026-12-26 02:00:00.000")]
    public async Task The_time_is_the_servers_transmit_time_in_the_given_zone(int offsetMinutes, string expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromMinutes(offsetMinutes), "Test", "Test");
        var (success, time) = await Ask(zone);
        Assert.True(success);
        Assert.Equal(expected, time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task A_port_where_nothing_listens_fails_without_waiting_for_the_deadline()
    {
        // The port is read while the server is alive, then the server is disposed so that nothing
        // listens there.
        var port = _server.Port;
        _server.Dispose();
        var (success, _) = await HttpRequest.TryGetNetworkTimeAsync("127.0.0.1", port, TimeZoneInfo.Utc, TimeSpan.FromSeconds(30));
        Assert.False(success);
        // This wording differs from the deadline warning, which shows that the query failed early
        // and did not wait out its 30 seconds.
        Assert.Contains(_warnings, w => w.Contains("could not be asked for", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_name_that_does_not_resolve_is_a_failure_not_a_crash()
    {
        // The "invalid" top-level domain is reserved and never resolves, so the failure comes from
        // the name lookup.
        var (success, _) = await HttpRequest.TryGetNetworkTimeAsync("no-such-host.invalid", 123, TimeZoneInfo.Utc, TimeSpan.FromSeconds(2));
        Assert.False(success);
        Assert.Single(_warnings);
    }
}
