using System.CommandLine;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Scenes;

namespace Pulsebox.Cli;

/// <summary>Runs the game in its window.</summary>
public static class GameCommand
{
    public static int Run(ParseResult result)
    {
        DataFolder.Use(result.GetValue(CommandLine.DataDir));
        return RunWindow(CommandLine.WindowOptions(result), PlaceholderScene.Name, PlaceholderScene.Build);
    }

    /// <summary>Opens the window, loads the scene and runs until the window closes or the screenshot is saved; <paramref name="configure"/> adds modules.</summary>
    public static int RunWindow(WindowRunOptions options, string sceneName, Action<Scene> build, bool useSoundDevice = true, Action<WindowHost>? configure = null)
    {
        if (!DisplayCheck.CanOpenDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        using var host = new WindowHost(options.Width, options.Height);
        host.ScreenshotPath = options.ScreenshotPath;
        host.ScreenshotAfter = options.ScreenshotAfter;
        host.ScreenshotSaved += (path, ok) =>
        {
            if (!ok) Console.Error.WriteLine($"could not write the screenshot to {path}");
        };
        host.Loop.Add(new RenderModule());
        host.Loop.Add(new AudioModule(useSoundDevice));
        // With the input log on, the game button's phases are logged too (the window tests read them).
        using var inputProbe = InputEventLog.enabled ? new Player.GameControls() : null;
        inputProbe?.Player.Enable();
        configure?.Invoke(host);
        SceneManager.Register(sceneName, FirstFrameProbe.Enabled ? scene =>
        {
            build(scene);
            new GameObject("First Frame Probe").AddComponent<FirstFrameProbe>();
        }
        : build);
        SceneManager.LoadScene(sceneName);
        return host.Run();
    }
}
