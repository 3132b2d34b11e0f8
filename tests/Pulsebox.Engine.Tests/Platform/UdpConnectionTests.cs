/*
 * Checks opening by name or address, sending, filtered receiving and cancellation of
 * UdpConnection. Two plain UdpClient sockets play the server and an unrelated sender, and each
 * test carries a deadline token so that a lost datagram or a slow lookup cannot hang the run.
 */
using System.Net;
using System.Net.Sockets;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Engine.Tests.Platform;

/// <summary>The UDP client over real sockets on loopback.</summary>
public sealed class UdpConnectionTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which the Port property reads back.
    /// </summary>
    private readonly UdpClient _server = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _stranger = new(new IPEndPoint(IPAddress.Loopback, 0));

    private int Port => ((IPEndPoint)_server.Client.LocalEndPoint!).Port;

    public void Dispose()
    {
        _server.Dispose();
        _stranger.Dispose();
    }

    [Fact]
    public async Task A_name_is_looked_up_and_only_the_servers_datagrams_are_handed_out()
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        using var connection = await UdpConnection.OpenAsync("localhost", Port, deadline.Token);
        Assert.True(IPAddress.IsLoopback(connection.RemoteEndPoint.Address));
        // The client sends first because the server learns the client's address only from the
        // datagram it receives.
        await connection.SendAsync(new byte[] { 7, 8, 9 }, deadline.Token);
        var got = await _server.ReceiveAsync(deadline.Token);
        Assert.Equal(new byte[] { 7, 8, 9 }, got.Buffer);
        // The stranger sends before the server, so an unfiltered receive would most likely hand
        // out 66 first.
        await _stranger.SendAsync(new byte[] { 66 }, got.RemoteEndPoint, deadline.Token);
        await _server.SendAsync(new byte[] { 1, 2 }, got.RemoteEndPoint, deadline.Token);
        var buffer = new byte[16];
        var length = await connection.ReceiveAsync(buffer, deadline.Token);
        Assert.Equal(new byte[] { 1, 2 }, buffer[..length]);
    }

    [Fact]
    public async Task A_receive_with_nothing_coming_ends_at_the_deadline()
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
        using var connection = await UdpConnection.OpenAsync("127.0.0.1", Port, deadline.Token);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => connection.ReceiveAsync(new byte[48], deadline.Token));
    }

    [Fact]
    public async Task A_name_that_does_not_resolve_fails_by_the_deadline()
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        var e = await Assert.ThrowsAnyAsync<Exception>(() => UdpConnection.OpenAsync("no-such-host.invalid", 123, deadline.Token));
        // Either outcome is valid: the resolver may refuse the name at once, or the deadline may
        // pass while it is still looking.
        Assert.True(e is SocketException or OperationCanceledException, e.ToString());
    }
}
