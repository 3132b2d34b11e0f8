/*
 * Runs the game against a UDP socket owned by the test and judges it by the lines it prints. The
 * socket is bound before the game starts, because its port goes on the command line; then it is
 * either served by a background thread or closed. From there both cases take the same path:
 * dismiss the welcome overlay, open the missions panel, wait for the widget that case expects, and
 * check the counts and a screenshot.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Menu;

/// <summary>
/// The missions panel in the game's window, its time server on loopback answering (four missions shown)
/// or not there (the internet-error panel). The panel is saved as a PNG (kept in PULSEBOX_SHOTS when set).
/// </summary>
public sealed class MissionsWindowTests
{
    private readonly ITestOutputHelper _output;

    public MissionsWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_missions_panel_shows_the_days_missions_or_the_error_panel(bool serverRunning)
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        // Port 0 lets the system pick a free port. The stopped case binds too, then closes the
        // socket, so the game gets a port number that nothing of this test answers on.
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        if (serverRunning) Answer(server);
        else server.Dispose();

        var data = Directory.CreateTempSubdirectory("pulsebox-missions");
        // With the terms already accepted the game goes to the menu, which is the first screen the
        // test waits for.
        File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), "{\"isEulaAccepted\": 1}");
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;
        using var game = GameProcess.Start(x, new Dictionary<string, string> { ["PULSEBOX_UI_EVENTS"] = "1" },
            $"--data-dir \"{data.FullName}\" --ntp-server 127.0.0.1:{port}");
        try
        {
            Assert.True(game.WaitForLine(l => l == "screen Menu", TimeSpan.FromSeconds(90)), "the menu never came");
            Assert.True(game.WaitForLine(l => l.StartsWith("widget TutorialOk ", StringComparison.Ordinal), TimeSpan.FromSeconds(20)));
            Thread.Sleep(1000);
            Tool.Click(x, Last(game, "TutorialOk"));
            // The menu slides in; the button is printed again where it comes to rest.
            Thread.Sleep(1500);
            Tool.Click(x, Last(game, "Missions"));
            var shown = serverRunning ? "widget Collect " : "widget InternetConnectionError ";
            Assert.True(game.WaitForLine(l => l.StartsWith(shown, StringComparison.Ordinal), TimeSpan.FromSeconds(10)), $"never printed \"{shown}\"");
            Thread.Sleep(500);
            // This counts printed lines, not distinct widgets, so a Collect button printed a
            // second time would raise it above four. The pause before it gives the remaining rows
            // time to follow the first.
            var rows = game.Lines.Count(l => l.StartsWith("widget Collect ", StringComparison.Ordinal));
            Assert.Equal(serverRunning ? 4 : 0, rows);
            Assert.Equal(!serverRunning, game.Lines.Any(l => l.StartsWith("widget InternetConnectionError ", StringComparison.Ordinal)));
            var path = Path.Combine(shots, serverRunning ? "missions-server-running.png" : "missions-server-stopped.png");
            game.Send("shot " + path);
            // The game confirms the picture by echoing its path; the PNG is read only after that
            // line.
            Assert.True(game.WaitForLine(l => l == $"shot {path} ok", TimeSpan.FromSeconds(20)));
            var (_, _, pixels) = Png.Read(path);
            Assert.True(Png.DistinctColors(pixels) > 20, "the screenshot is (nearly) one flat colour");
            _output.WriteLine("screenshot " + path);
        }
        finally
        {
            foreach (var l in game.Lines) _output.WriteLine(l);
        }
        data.Delete(true);
    }

    // A server that answers each request with the time now, echoing its transmit field as the origin.
    private static void Answer(UdpClient server) => new Thread(() =>
    {
        var from = new IPEndPoint(IPAddress.Any, 0);
        try
        {
            while (true)
            {
                var request = server.Receive(ref from);
                // A request shorter than 48 bytes has no complete transmit field at bytes 40 to
                // 47, so it gets no answer.
                if (request.Length < 48) continue;
                var reply = new byte[48];
                reply[0] = 0x1C;
                reply[1] = 2;
                request.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
                // Seconds are counted from 1900, as NTP does. The Unix epoch is already
                // 2,208,988,800 on that scale, more than an int holds, hence the unsigned types.
                // Bytes 44 to 47 stay zero, so the time sent is in whole seconds.
                var seconds = (ulong)(DateTime.UtcNow - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
                BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), (uint)seconds);
                server.Send(reply, reply.Length, from);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The test is over.
        }
    })
    { IsBackground = true }.Start();

    /// <summary>
    /// Gives the newest printed position of a widget: "widget Missions 900 610" becomes (900, 610).
    /// It does not wait, and Last throws when no line matches, so the widget must have been printed
    /// before the call.
    /// </summary>
    private static (int x, int y) Last(GameProcess game, string widget)
    {
        var prefix = $"widget {widget} ";
        var line = game.Lines.Last(l => l.StartsWith(prefix, StringComparison.Ordinal));
        var parts = line[prefix.Length..].Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
