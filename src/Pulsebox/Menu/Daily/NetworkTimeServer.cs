using System.Globalization;
using System.Net;
using Pulsebox.Data;

namespace Pulsebox.Menu.Daily;

/// <summary>
/// The NTP server the day check asks: "HOST" or "HOST:PORT" ("[ADDRESS]:PORT" for an IPv6 address).
/// The command line's --ntp-server, else $PULSEBOX_NTP_SERVER, else the setting, else <see cref="DefaultHost"/>.
/// </summary>
public sealed record NetworkTimeServer(string Host, int Port)
{
    public const string DefaultHost = SettingsData.DefaultNtpServer;
    public const string EnvironmentVariable = "PULSEBOX_NTP_SERVER";

    /// <summary>What the command line asked for (null when nothing).</summary>
    public static string? CommandLineOverride { get; set; }

    /// <summary>The server in use for a setting of <paramref name="setting"/>.</summary>
    public static NetworkTimeServer Choose(string? setting)
    {
        foreach (var text in new[] { CommandLineOverride, Environment.GetEnvironmentVariable(EnvironmentVariable), setting })
        {
            if (string.IsNullOrWhiteSpace(text)) continue;
            if (TryParse(text, out var server)) return server;
            Engine.Core.Log.Warning($"\"{text}\" is not an NTP server (HOST or HOST:PORT); it is passed over");
        }
        return new NetworkTimeServer(DefaultHost, HttpRequest.NtpPort);
    }

    /// <summary>"HOST", "HOST:PORT", "[IPv6]:PORT" or a bare IPv6 address; the port 1 to 65535, 123 when not given.</summary>
    public static bool TryParse(string text, out NetworkTimeServer server)
    {
        server = new NetworkTimeServer(DefaultHost, HttpRequest.NtpPort);
        text = (text ?? "").Trim();
        if (text.Length == 0 || text.Any(char.IsWhiteSpace)) return false;
        string host;
        string? port = null;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 2) return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                port = rest[1..];
            }
            if (!IPAddress.TryParse(host, out _)) return false;
        }
        else if (text.Count(c => c == ':') > 1)
        {
            if (!IPAddress.TryParse(text, out _)) return false;
            host = text;
        }
        else
        {
            var colon = text.IndexOf(':');
            host = colon < 0 ? text : text[..colon];
            if (colon >= 0) port = text[(colon + 1)..];
            if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown) return false;
        }
        var number = HttpRequest.NtpPort;
        if (port is not null && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number is < 1 or > 65535)) return false;
        server = new NetworkTimeServer(host, number);
        return true;
    }

    /// <summary>True when the server is this machine (a loopback address): no outside network is needed to reach it.</summary>
    public bool IsLoopback => IPAddress.TryParse(Host, out var a) ? IPAddress.IsLoopback(a) : Host.Equals("localhost", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
