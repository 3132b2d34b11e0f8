/*
 * Starts the built game through dotnet as a child process, in one of two ways. Run blocks until
 * the game ends and returns its exit code and output. Start returns at once with a live instance:
 * output events add to a list of lines while the test polls that list or the window, writes to
 * standard input, and finally disposes of the instance. Start makes a data folder that Dispose
 * deletes, whereas Run leaves the folder to the caller's arguments.
 */
using System.Diagnostics;

namespace Pulsebox.WindowTests.Support;

/// <summary>
/// The built game (pulsebox.dll beside the tests) running on a display, with its standard output
/// collected line by line. Killed on dispose.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Filled by the output events and read by the test on another thread, so each access takes a
    /// lock on the list itself.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly string _dataDir;

    private GameProcess(Process process, string dataDir)
    {
        _process = process;
        _dataDir = dataDir;
    }

    public static GameProcess Start(string display, IReadOnlyDictionary<string, string>? environment = null, string arguments = "")
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "pulsebox.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game was not built beside the tests", dll);
        var dataDir = Path.Combine(Path.GetTempPath(), "pulsebox-wt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.Environment["DISPLAY"] = display;
        psi.Environment["PULSEBOX_DATA_DIR"] = dataDir;
        // Applied last, so a caller's value replaces the display or data folder set above. Dispose
        // still deletes the folder made here.
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi };
        var game = new GameProcess(p, dataDir);
        p.OutputDataReceived += (_, e) => game.Add(e.Data);
        // Errors share the list with standard output, marked by a prefix, so WaitForLine can match
        // either. A null marks the end of the stream and is dropped by Add.
        p.ErrorDataReceived += (_, e) => game.Add(e.Data is null ? null : "stderr: " + e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the game to its end and returns what it printed; killed if it outlives the timeout.</summary>
    public static Result Run(string? display, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "pulsebox.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display ?? "";
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; if one were left unread, its pipe could fill
        // up, and the game would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"pulsebox {string.Join(' ', args)} did not exit within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Writes a line to the game's standard input (with PULSEBOX_UI_EVENTS=1 it reads "shot PATH").</summary>
    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    public string[] Lines
    {
        get
        {
            // Hands out a copy, so a caller can go through it while more lines arrive.
            lock (_lines) return _lines.ToArray();
        }
    }

    /// <summary>Waits for a window whose title is <paramref name="title"/> and returns its X id.</summary>
    public string? WaitForWindow(string display, string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        // Gives up early when the game exits, so null means either a time-out or a game that has
        // ended.
        while (clock.Elapsed < timeout && !HasExited)
        {
            // The title is placed in a regular expression, anchored at both ends: "Pulsebox" does
            // not match a window called "Pulsebox 2".
            var (code, output) = Tool.Run("xdotool", $"search --onlyvisible --name \"^{title}$\"", display, TimeSpan.FromSeconds(5));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null) return id;
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>Waits until a line satisfies the condition; false on time-out.</summary>
    public bool WaitForLine(Func<string, bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Lines.Any(condition)) return true;
            // The line may have come in between the check above and the exit, so the list is
            // searched once more before giving up.
            if (HasExited) return Lines.Any(condition);
            Thread.Sleep(20);
        }
        return false;
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Stops child processes too, and waits up to 5 seconds so that the game is
                // normally gone before its folder is deleted below.
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try
        {
            // An IOException here is swallowed, so a folder that cannot be removed is left behind
            // instead of failing the test.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
