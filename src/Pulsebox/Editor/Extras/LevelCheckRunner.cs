using System.Diagnostics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// The editor's level check: the level as it stands is written to a scratch file and checked by a second
/// run of this program (`level check`), with a scratch data folder of its own, so the editor keeps drawing
/// and the player's save is never touched; the report is shown when it is done.
/// </summary>
public sealed class LevelCheckRunner : Component
{
    /// <summary>The panel the report shows on.</summary>
    public GameObject? reportPanel;

    public Text? reportText;

    private Process? _check;
    private Task<string>? _output;
    private string? _scratch;

    public bool isRunning => _check is not null;

    /// <summary>The last report shown (the tests and the window test read it).</summary>
    public string? lastReport { get; private set; }

    public void StartCheck()
    {
        if (_check is not null || LevelEditor.CurrentText is not { } text) return;
        _scratch = Directory.CreateTempSubdirectory("pulsebox-check-").FullName;
        var file = Path.Combine(_scratch, "level.txt");
        File.WriteAllText(file, text);
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var exe = Environment.ProcessPath ?? "pulsebox";
        start.FileName = exe;
        // Run as `dotnet pulsebox.dll`, the program is the second word.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll) start.ArgumentList.Add(dll);
        foreach (var a in new[] { "level", "check", file, "--data-dir", Path.Combine(_scratch, "data") }) start.ArgumentList.Add(a);
        try
        {
            _check = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Show($"The level check could not start: {e.Message}");
            return;
        }
        if (_check is null) return;
        _output = _check.StandardOutput.ReadToEndAsync();
        _ = _check.StandardError.ReadToEndAsync();
        Show("Checking the level: auto-play runs it from start to finish\u2026");
        UITracker.Say("level check started");
    }

    protected override void Update()
    {
        if (_check is not { HasExited: true } done || _output is not { IsCompleted: true } output) return;
        var report = output.Result.Trim();
        var code = done.ExitCode;
        done.Dispose();
        _check = null;
        _output = null;
        Clean();
        lastReport = report.Length > 0 ? report : $"The level check ended without a report (exit code {code}).";
        Show(lastReport);
        UITracker.Say("level check done");
    }

    public void Close() => reportPanel?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_check is { } running)
        {
            try
            {
                if (!running.HasExited) running.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            running.Dispose();
        }
        Clean();
    }

    private void Show(string text)
    {
        if (reportText is not null) reportText.text = text;
        reportPanel?.SetActive(true);
    }

    private void Clean()
    {
        if (_scratch is null) return;
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The level check's scratch folder {_scratch} could not be removed: {e.Message}");
        }
        _scratch = null;
    }
}
