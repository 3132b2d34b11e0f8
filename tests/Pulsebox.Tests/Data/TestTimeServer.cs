using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Pulsebox.Tests.Data;

/// <summary>
/// A small NTP server of the tests' own on loopback: it answers each request with what
/// <see cref="Reply"/> makes of it (by default a valid reply carrying <see cref="Time"/>), and counts
/// the requests. Replies marked as from the other port leave from a second socket.
/// </summary>
public sealed class TestTimeServer : IDisposable
{
    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _otherSocket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Thread _thread;
    private int _requests;
    private volatile bool _stopped;

    public TestTimeServer()
    {
        _thread = new Thread(Serve) { IsBackground = true, Name = "Test NTP server" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_socket.Client.LocalEndPoint!).Port;

    public string Address => $"127.0.0.1:{Port}";

    /// <summary>The time a valid reply carries (UTC).</summary>
    public DateTime Time { get; set; } = DateTime.UtcNow;

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Held before answering (a slow server).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>What to send for a request: datagrams, each from this port or (true) from another one.</summary>
    public Func<byte[], IEnumerable<(byte[] datagram, bool fromOtherPort)>>? Reply { get; set; }

    /// <summary>A valid server reply to <paramref name="request"/> carrying <paramref name="utc"/>.</summary>
    public static byte[] ValidReply(byte[] request, DateTime utc, byte header = 0x1C, byte stratum = 2)
    {
        var reply = new byte[48];
        reply[0] = header;
        reply[1] = stratum;
        request.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
        var (seconds, fraction) = ToNtp(utc);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), fraction);
        return reply;
    }

    public static (uint seconds, uint fraction) ToNtp(DateTime utc)
    {
        var ticks = (utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Ticks;
        var seconds = (ulong)(ticks / TimeSpan.TicksPerSecond);
        var fraction = (ulong)(ticks % TimeSpan.TicksPerSecond) * (1UL << 32) / TimeSpan.TicksPerSecond;
        return ((uint)seconds, (uint)fraction);
    }

    private void Serve()
    {
        var from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stopped)
        {
            byte[] request;
            try
            {
                request = _socket.Receive(ref from);
            }
            catch (SocketException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // A datagram that is no request (a stray reply to a port this socket reuses) is not counted.
            if (request.Length < 48) continue;
            Interlocked.Increment(ref _requests);
            if (Delay > TimeSpan.Zero) Thread.Sleep(Delay);
            var answers = Reply?.Invoke(request) ?? [(ValidReply(request, Time), false)];
            foreach (var (datagram, other) in answers)
            {
                try
                {
                    (other ? _otherSocket : _socket).Send(datagram, datagram.Length, from);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }
            }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _socket.Dispose();
        _otherSocket.Dispose();
        _thread.Join(2000);
    }
}
