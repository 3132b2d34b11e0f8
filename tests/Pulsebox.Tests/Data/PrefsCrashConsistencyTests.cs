/*
 * Runs four lanes in parallel, each with its own folder, in which a child process saves numbered
 * records until it is killed. RunLane learns from the child's output which save last returned,
 * kills it, and has Check compare that number with the file. The number found on disk becomes the
 * starting point of the next round, so numbering runs on through all kills of a lane. Failures are
 * gathered as text and asserted only after every lane has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Tests.Data;

/// <summary>
/// Kills a process that saves the record in a loop at random moments and checks, after every kill,
/// that prefs.json holds a whole record: the last one whose save had returned, or the one being saved.
/// </summary>
public class PrefsCrashConsistencyTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    [Fact]
    public async Task Every_kill_leaves_the_old_or_the_new_record()
    {
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))).ToArray();
        var results = await Task.WhenAll(lanes);

        Assert.All(results, failures => Assert.Empty(failures));
    }

    private static List<string> RunLane(int lane)
    {
        var failures = new List<string>();
        var folder = Directory.CreateTempSubdirectory($"pulsebox-crash-{lane}-").FullName;
        // A fixed seed per lane repeats the same delays on each run, though where a kill lands
        // still depends on the machine.
        var random = new Random(1234 + lane);
        var confirmed = 0;
        try
        {
            for (var kill = 0; kill < KillsPerLane; kill++)
            {
                // Starts at the number already on disk, because a child killed before its first
                // save reports nothing.
                var saved = confirmed;
                using var child = StartChild(folder);
                var ready = new TaskCompletionSource();
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.TrySetResult();
                    else if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
                        Volatile.Write(ref saved, int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
                };
                child.BeginOutputReadLine();
                // Waiting for the ready line keeps the child's start-up time out of the random
                // delay below.
                if (!ready.Task.Wait(TimeSpan.FromSeconds(30)))
                {
                    failures.Add($"kill {kill}: the child did not start: {child.StandardError.ReadToEnd()}");
                    child.Kill();
                    break;
                }
                // Up to 15 ms of saving: some kills land before the first save, most in the middle of one.
                Thread.Sleep(random.Next(0, 16));
                child.Kill();
                // Without a timeout, WaitForExit also waits until the redirected output has been
                // handled, so the last "saved" line is counted before the number is read.
                child.WaitForExit();
                var lastConfirmed = Volatile.Read(ref saved);

                var problem = Check(folder, lastConfirmed, out var onDisk);
                if (problem is not null) failures.Add($"lane {lane}, kill {kill}: {problem}");
                confirmed = onDisk;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return failures;
    }

    /// <summary>Null when prefs.json holds record <paramref name="confirmed"/> or the one after it.</summary>
    private static string? Check(string folder, int confirmed, out int onDisk)
    {
        // Early returns leave the number unchanged. Once a record is read its own number is handed
        // back, even on failure, so one mismatch is not reported again in each later round.
        onDisk = confirmed;
        var path = Path.Combine(folder, PreferenceStore.FileName);
        if (!File.Exists(path)) return confirmed == 0 ? null : "prefs.json is gone";
        // Read before the store opens the path, so that a failure can show the text the kill left
        // behind.
        var text = File.ReadAllText(path);
        var store = new PreferenceStore(path);
        if (store.KeptAsidePath is not null) return $"prefs.json could not be read: {text}";
        var record = DataJson.Deserialize(store.GetString(DataManager.DataKey));
        if (record is null) return confirmed == 0 ? null : "the record is missing";
        var n = record.player.Money;
        onDisk = n;
        // With save 12 confirmed, 13 is also right: the kill can fall after the file was written
        // but before the child reported it.
        if (n != confirmed && n != confirmed + 1)
            return $"the file holds save {n}, but save {confirmed} had returned";
        // Save n writes n into every place checked here. Money 12 beside level "L11" or a score of
        // 11 means two saves were mixed.
        if (record.player.lastPlayedLevel != $"L{n}" || record.levelScores.Any(s => s.score != n))
            return $"save {n} is mixed with another save";
        return null;
    }

    private static Process StartChild(string folder)
    {
        var dll = typeof(Pulsebox.Program).Assembly.Location;
        // Uses the host named by DOTNET_HOST_PATH when it is set and not empty, else the dotnet
        // found on the search path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("prefs-stress");
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add("--scores");
        info.ArgumentList.Add("40");
        return Process.Start(info)!;
    }
}
