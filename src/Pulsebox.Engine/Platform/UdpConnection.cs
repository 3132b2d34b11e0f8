using System.Net;
using System.Net.Sockets;

namespace Pulsebox.Engine.Platform;

/// <summary>
/// A UDP client socket connected to one server, found by name: the look-up, sends and receives all stop
/// at the caller's deadline (a cancellation token), even where the system's name look-up itself cannot
/// be cancelled. Connected, the socket hears only datagrams from the server's address and port; what it
/// receives is checked against that address again, so nothing another sender sends is ever handed out.
/// </summary>
public sealed class UdpConnection : IDisposable
{
    private readonly Socket _socket;

    private UdpConnection(Socket socket, IPEndPoint remote)
    {
        _socket = socket;
        RemoteEndPoint = remote;
    }

    /// <summary>The server's address and port.</summary>
    public IPEndPoint RemoteEndPoint { get; }

    /// <summary>
    /// Looks <paramref name="host"/> up (an address literal needs no look-up; an IPv4 address is preferred)
    /// and connects a socket to it. Throws <see cref="SocketException"/> when the name is unknown and
    /// <see cref="OperationCanceledException"/> when <paramref name="deadline"/> passes first.
    /// </summary>
    public static async Task<UdpConnection> OpenAsync(string host, int port, CancellationToken deadline)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        var address = IPAddress.TryParse(host, out var literal) ? literal : await LookUpAsync(host, deadline).ConfigureAwait(false);
        var remote = new IPEndPoint(address, port);
        var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            await socket.ConnectAsync(remote, deadline).ConfigureAwait(false);
            return new UdpConnection(socket, remote);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static async Task<IPAddress> LookUpAsync(string host, CancellationToken deadline)
    {
        // WaitAsync: the look-up may go on in the background, but the caller is free at the deadline.
        var addresses = await Dns.GetHostAddressesAsync(host, deadline).WaitAsync(deadline).ConfigureAwait(false);
        IPAddress? chosen = null;
        foreach (var a in addresses)
        {
            if (a.AddressFamily == AddressFamily.InterNetwork) return a;
            chosen ??= a;
        }
        return chosen ?? throw new SocketException((int)SocketError.HostNotFound);
    }

    public async Task SendAsync(ReadOnlyMemory<byte> datagram, CancellationToken deadline) =>
        await _socket.SendAsync(datagram, SocketFlags.None, deadline).AsTask().WaitAsync(deadline).ConfigureAwait(false);

    /// <summary>The next datagram from the server, into <paramref name="buffer"/> (a longer one is cut to its size); its length.</summary>
    public async Task<int> ReceiveAsync(Memory<byte> buffer, CancellationToken deadline)
    {
        EndPoint any = new IPEndPoint(RemoteEndPoint.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        while (true)
        {
            SocketReceiveFromResult got;
            try
            {
                got = await _socket.ReceiveFromAsync(buffer, SocketFlags.None, any, deadline).AsTask().WaitAsync(deadline).ConfigureAwait(false);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.MessageSize)
            {
                // A datagram longer than the buffer: its first bytes are there, the rest is dropped.
                return buffer.Length;
            }
            if (RemoteEndPoint.Equals(got.RemoteEndPoint)) return got.ReceivedBytes;
        }
    }

    public void Dispose() => _socket.Dispose();
}
