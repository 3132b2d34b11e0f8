using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pulsebox.Tests.Data;

/// <summary>
/// Debian's chronyd serving this machine's clock to 127.0.0.1 on a free unprivileged port, with a config
/// of its own in a temporary folder (no servers to follow, the system clock left alone), in the
/// foreground; stopped by its own process id.
/// </summary>
public sealed class ChronyServer : IDisposable
{
    public static readonly string[] Locations = ["/usr/sbin/chronyd", "/usr/bin/chronyd", "/sbin/chronyd"];

    private readonly Process _process;
    private readonly DirectoryInfo _folder;

    private ChronyServer(Process process, DirectoryInfo folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The chronyd executable, or null when chrony is not installed.</summary>
    public static string? Executable => Locations.FirstOrDefault(File.Exists);

    /// <param name="synchronised">With "local stratum 8" chrony vouches for the local clock; without, it answers as unsynchronised (leap indicator 3).</param>
    public static ChronyServer Start(bool synchronised)
    {
        var exe = Executable ?? throw new InvalidOperationException("chronyd is not installed");
        var folder = Directory.CreateTempSubdirectory("pulsebox-chrony-");
        var port = FreeUdpPort();
        var conf = Path.Combine(folder.FullName, "chrony.conf");
        File.WriteAllLines(conf,
        [
            $"port {port}",
            "bindaddress 127.0.0.1",
            "allow 127.0.0.1",
            .. synchronised ? new[] { "local stratum 8" } : [],
            "cmdport 0",
            "bindcmdaddress /",
            $"pidfile {Path.Combine(folder.FullName, "chronyd.pid")}",
        ]);
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-4", "-x", "-d", "-f", conf }) psi.ArgumentList.Add(a);
        if (!Environment.IsPrivilegedProcess) psi.ArgumentList.Add("-U");
        var process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ChronyServer(process, folder, port);
        server.WaitUntilAnswering();
        return server;
    }

    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    // chronyd answers every well-formed request once it listens, synchronised or not.
    private void WaitUntilAnswering()
    {
        var request = new byte[48];
        request[0] = 0x1B;
        request[47] = 1;
        using var client = new UdpClient();
        client.Connect(IPAddress.Loopback, Port);
        client.Client.ReceiveTimeout = 200;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (_process.HasExited) throw new InvalidOperationException($"chronyd ended with code {_process.ExitCode} before it answered");
            try
            {
                client.Send(request, request.Length);
                var from = new IPEndPoint(IPAddress.Any, 0);
                if (client.Receive(ref from).Length >= 48) return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException("chronyd did not answer within 10 s");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        finally
        {
            _process.Dispose();
            try
            {
                _folder.Delete(true);
            }
            catch (IOException)
            {
            }
        }
    }
}
