using System.Net.Sockets;
using System.Security.Cryptography;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Data;

/// <summary>Reads files and the network time for the game.</summary>
public static class HttpRequest
{
    /// <summary>The port NTP servers answer on.</summary>
    public const int NtpPort = 123;

    /// <summary>One deadline for the whole query: name look-up, send and the wait for an answer.</summary>
    public static readonly TimeSpan NetworkTimeDeadline = TimeSpan.FromSeconds(3);

    /// <summary>
    /// A clip over the MP3 file at <paramref name="path"/>. Nothing is read yet: the file decodes on a
    /// worker thread when the clip's data is first asked for (<see cref="AudioClip.LoadAudioData"/>),
    /// once at a time, and its <see cref="AudioClip.loadState"/> then tells when it is ready or why it
    /// failed. A folder of long files is listed at once and costs memory only for what is played.
    /// </summary>
    public static AudioClip GetAudioClip(string path, string? name = null) => AudioClip.FromFile(path, name);

    /// <summary>
    /// Asks the NTP server at <paramref name="host"/> for the time: the server's transmit time in
    /// <paramref name="zone"/> (the local zone when not given). Only the server's own answer to this
    /// request counts (see <see cref="NtpPacket"/>); anything else that arrives is ignored until the
    /// deadline. On any failure a warning is logged and the answer is (false, the zero date).
    /// </summary>
    public static async Task<(bool success, DateTime time)> TryGetNetworkTimeAsync(string host, int port = NtpPort, TimeZoneInfo? zone = null, TimeSpan? deadline = null)
    {
        var wait = deadline ?? NetworkTimeDeadline;
        using var timeout = new CancellationTokenSource(wait);
        var request = new byte[NtpPacket.Length];
        var reply = new byte[512];
        var nonce = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        NtpPacket.WriteRequest(request, nonce);
        string? lastRefusal = null;
        try
        {
            using var server = await UdpConnection.OpenAsync(host, port, timeout.Token).ConfigureAwait(false);
            await server.SendAsync(request, timeout.Token).ConfigureAwait(false);
            while (true)
            {
                var length = await server.ReceiveAsync(reply, timeout.Token).ConfigureAwait(false);
                if (NtpPacket.TryReadTransmitTime(reply.AsSpan(0, length), nonce, out var utc, out lastRefusal))
                    return (true, TimeZoneInfo.ConvertTimeFromUtc(utc, zone ?? TimeZoneInfo.Local));
            }
        }
        catch (OperationCanceledException)
        {
            var why = lastRefusal is null ? "" : $" (the last reply was refused: {lastRefusal})";
            Log.Warning($"the network time from {host}:{port} did not come within {wait.TotalSeconds:0.###} s{why}");
        }
        catch (SocketException e)
        {
            Log.Warning($"the network time from {host}:{port} could not be asked for: {e.Message}");
        }
        catch (ArgumentException e)
        {
            Log.Warning($"the network time server \"{host}:{port}\" is not usable: {e.Message}");
        }
        return (false, default);
    }
}
