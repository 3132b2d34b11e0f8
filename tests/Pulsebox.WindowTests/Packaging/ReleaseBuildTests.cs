/*
 * Publishes the game once as a self-contained Linux build, then tests that folder as a player
 * would get it: started without the SDK, played headless, installed and uninstalled by the
 * packaging scripts. PublishedGame is the shared fixture; its constructor runs the publish and
 * keeps the exit code and log, and the tests that use the folder check these first. RunWithoutSdk
 * starts programs in a nearly empty environment, while Script keeps the inherited one for bash.
 * The icon test stands apart, since it runs the game through GameProcess and not from the
 * published folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Packaging;

/// <summary>The release build, published once for these tests into a folder of their own.</summary>
public sealed class PublishedGame : IDisposable
{
    /// <summary>
    /// A failed publish does not throw here. Its exit code and log are kept, so that each test
    /// depending on the folder can fail with the build's own output as the message.
    /// </summary>
    public PublishedGame()
    {
        Repository = FindRepository();
        Folder = Directory.CreateTempSubdirectory("pulsebox-publish").FullName;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Repository,
        };
        // A self-contained build carries the .NET runtime with it, which the runs without an SDK
        // depend on.
        foreach (var a in new[] { "publish", "src/Pulsebox", "-c", "Release", "-r", "linux-x64", "--self-contained", $"-p:PublishDir={Folder}/", "-nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. Reading only after the exit could hang,
        // because a child blocks once a pipe it writes to is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After ten minutes the whole process tree is killed, with the build's child processes.
        // The second wait is needed because ExitCode can be read only once the process has ended;
        // a killed build then counts as failed.
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        PublishLog = stdout.Result + stderr.Result;
        PublishExitCode = p.ExitCode;
    }

    public string Repository { get; }

    public string Folder { get; }

    public int PublishExitCode { get; }

    public string PublishLog { get; }

    public string Executable => Path.Combine(Folder, "pulsebox");

    /// <summary>Runs <paramref name="file"/> with nothing of the SDK in reach: an empty PATH, no DOTNET_ROOT, only the named variables.</summary>
    public static GameProcess.Result RunWithoutSdk(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Clearing drops DISPLAY along with everything else, so a caller that needs a window has
        // to pass it in. The caller's variables are set last and can therefore replace HOME and
        // PATH as well.
        psi.Environment.Clear();
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["PATH"] = Directory.CreateTempSubdirectory("pulsebox-empty-path").FullName;
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Unlike the publish, a run that takes too long throws, so no result is returned for it.
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not exit within 120 s");
        }
        p.WaitForExit();
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and stops at the first folder
    /// holding Pulsebox.sln. Parent is null at the root, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pulsebox.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Pulsebox.sln) is not above the tests");
    }

    /// <summary>
    /// An IOException while deleting is ignored, so a file still in use does not turn finished
    /// tests into a failure; the folder then stays behind.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// xUnit creates one PublishedGame for the class and passes it to each test's instance, so the slow
/// publish runs once and the tests share its folder. They must leave that folder unchanged.
/// </summary>
public sealed class ReleaseBuildTests(PublishedGame game) : IClassFixture<PublishedGame>
{
    private void AssertPublished() => Assert.True(game.PublishExitCode == 0, game.PublishLog);

    [Fact]
    public void The_published_folder_runs_without_the_sdk_and_tells_its_version()
    {
        AssertPublished();
        Assert.True(File.Exists(Path.Combine(game.Folder, "libraylib.so")), "raylib's native library is not in the published folder");
        Assert.False(File.Exists(Path.Combine(game.Folder, "pulsebox.pdb")), "debug symbols were published");
        var run = PublishedGame.RunWithoutSdk(game.Executable, ["--version"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(GameVersion.Text, run.Stdout.Trim());
    }

    [Fact]
    public void The_published_folder_plays_the_tutorial_to_its_finish_headless_without_the_sdk()
    {
        AssertPublished();
        var data = Directory.CreateTempSubdirectory("pulsebox-published-data");
        var run = PublishedGame.RunWithoutSdk(game.Executable, ["play", "TUTORIAL", "--autoplay", "--headless", "--data-dir", data.FullName]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The result is the last line of the output, whatever was logged before it. Without Trim,
        // the closing line break would make the last element an empty string, which is not valid
        // JSON.
        using var json = JsonDocument.Parse(run.Stdout.Trim().Split('\n')[^1]);
        Assert.True(json.RootElement.GetProperty("finished").GetBoolean(), run.Stdout);
        data.Delete(true);
    }

    [SkippableFact]
    public void Install_gives_a_launcher_entry_that_starts_the_game_and_uninstall_leaves_nothing_behind()
    {
        AssertPublished();
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var prefix = Directory.CreateTempSubdirectory("pulsebox-prefix").FullName;
        // Points the install script at the folder already published for these tests.
        var publish = new Dictionary<string, string> { ["PULSEBOX_PUBLISH_DIR"] = game.Folder };
        var install = Script("install.sh", prefix, publish);
        Assert.True(install.ExitCode == 0, install.Stdout + install.Stderr);

        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "pulsebox.desktop"));
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Pulsebox", entry);
        // Takes the bare path out of the entry: Exec="/tmp/p/bin/pulsebox" gives
        // /tmp/p/bin/pulsebox. The quotes have to go because the path is started directly, with no
        // shell to strip them. Single also fails the test if the entry has no Exec line or more
        // than one.
        var exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
        Assert.Equal(Path.Combine(prefix, "bin", "pulsebox"), exec);
        var icon = entry.Single(l => l.StartsWith("Icon=", StringComparison.Ordinal))["Icon=".Length..];
        Assert.True(File.Exists(icon), $"the entry's icon {icon} was not installed");
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "pulsebox.png")), $"no {size} px icon");

        // What the launcher runs, as it runs it: the Exec line, with the window's picture taken.
        var shot = Path.Combine(Path.GetTempPath(), $"pulsebox-installed-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pulsebox-installed-data");
        // Starts the path from the entry and not the published executable, so a launcher that was
        // installed wrongly fails here.
        var run = PublishedGame.RunWithoutSdk(exec, ["--data-dir", data.FullName, "--screenshot", shot, "--after", "1"], new Dictionary<string, string> { ["DISPLAY"] = display.Name! });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var (width, _, pixels) = Png.Read(shot);
        Assert.Equal(1280, width);
        Assert.True(Png.DistinctColors(pixels) > 20, "the installed game's first screen is (nearly) one flat colour");
        File.Delete(shot);
        data.Delete(true);

        var uninstall = Script("uninstall.sh", prefix, null);
        Assert.True(uninstall.ExitCode == 0, uninstall.Stdout + uninstall.Stderr);
        // Directories count as entries too, so the uninstall has to remove the folders under the
        // prefix, not just the files. Only the prefix itself may remain, and the plain Delete
        // below would throw if it still held anything.
        Assert.Empty(Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories));
        Directory.Delete(prefix);
    }

    [SkippableFact]
    public void The_icon_command_draws_the_cube_at_every_launcher_size()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var folder = Directory.CreateTempSubdirectory("pulsebox-icons").FullName;
        var run = GameProcess.Run(display.Name, ["icon", "--out", folder], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Stderr);
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var (width, height, pixels) = Png.Read(Path.Combine(folder, $"pulsebox-{size}.png"));
            Assert.Equal((size, size), (width, height));
            // Pixels are stored row by row, so the middle is half the height times the width, plus
            // half the width: 8 * 16 + 8 = 136 for the 16 px icon. Index 0 is the first corner.
            // Together they require an opaque middle and a transparent corner.
            Assert.True(pixels[(height / 2 * width) + (width / 2)].A == 255, $"the {size} px icon has nothing in its middle");
            Assert.True(pixels[0].A == 0, $"the {size} px icon's corner is not clear");
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Passes the prefix as the script's one argument and adds the given variables to the inherited
    /// ones, since the script needs a normal PATH for its commands. Both streams are read during
    /// the run, as in the publish, but there is no time limit here.
    /// </summary>
    private GameProcess.Result Script(string name, string prefix, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(game.Repository, "packaging", "linux", name));
        psi.ArgumentList.Add(prefix);
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
