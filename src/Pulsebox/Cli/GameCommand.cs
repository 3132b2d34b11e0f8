/*
 * Opens the window for the game and for the tools that need one. Run prepares the game itself:
 * data folder, time server, saved window settings and the scenes reachable from the intro.
 * RunWindow does the shared work, in an order that matters: display check, host, modules, the
 * caller's configure callback, scene registration and loading, the loop, and finally the closing
 * callback. It returns the loop's exit code, or 2 when no display can be opened.
 */
using System.CommandLine;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Scenes;

namespace Pulsebox.Cli;

/// <summary>Runs the game in its window.</summary>
public static class GameCommand
{
    public static int Run(ParseResult result)
    {
        DataFolder.Use(result.GetValue(CommandLine.DataDir));
        var autoplay = result.GetValue(CommandLine.Autoplay);
        Menu.Daily.NetworkTimeServer.CommandLineOverride = result.GetValue(CommandLine.NtpServer);
        // Read after DataFolder.Use so that it reflects `--data-dir`. The closing callback saves
        // to this same captured path.
        var folder = DataFolder.path;
        var window = WindowSettings.Load(folder);
        WindowHost? opened = null;
        var code = RunWindow(CommandLine.WindowOptions(result), IntroScene.Name, IntroScene.Build, configure: host =>
        {
            // Kept for the closing callback, which receives no host of its own but needs one to
            // ask for the window's size.
            opened = host;
            if (UITracker.Enabled) UITracker.ListenForScreenshots(host);
            host.Loop.Add(new PhysicsModule());
            host.Loop.Add(new UIModule());
            host.Loop.Add(new FullScreenKey());
            if (window.fullScreen) Screen.fullScreen = true;
            SceneManager.Register(MenuScene.Name, MenuScene.Build);
            SceneManager.Register(MenuManager.GameSceneName, MenuGameScene.Build(autoplay));
            // A null size makes RunWindow use the size in the options. The saved size therefore
            // applies only when `--window-size` is absent; otherwise the 1280x720 default in the
            // options would hide it.
            SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        }, size: result.GetValue(CommandLine.WindowSize) is null ? (window.width, window.height) : null, closing: () =>
        {
            if (opened is null) return;
            var (w, h) = opened.WindowedSize;
            new WindowSettings(w, h, Screen.fullScreen).Save(folder);
        });
        return code;
    }

    /// <summary>The window's icon: the game's cube as `pulsebox icon` draws it, shipped beside the program.</summary>
    public static string AppIconPath => Path.Combine(AppContext.BaseDirectory, "assets", "icons", "pulsebox-64.png");

    /// <summary>Opens the window, loads the scene and runs until the window closes or the screenshot is saved; <paramref name="configure"/> adds modules.</summary>
    public static int RunWindow(WindowRunOptions options, string sceneName, Action<Scene> build, bool useSoundDevice = true, Action<WindowHost>? configure = null, (int width, int height)? size = null, Action? closing = null)
    {
        // Checked before the host is created, so a machine without a display gets a message and
        // exit code 2, and neither configure nor closing runs.
        if (!DisplayCheck.CanOpenDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        var (width, height) = size ?? (options.Width, options.Height);
        Application.frameRateCap = options.MaxFps;
        using var host = new WindowHost(width, height);
        host.SetIcon(AppIconPath);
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
        // Runs after the render and audio modules are added and before the first scene loads, so
        // modules and scenes registered by the caller are ready when that scene is built.
        configure?.Invoke(host);
        // When the probe is on, the builder is wrapped so that the probe object is created after
        // the scene's own objects.
        SceneManager.Register(sceneName, FirstFrameProbe.Enabled ? scene =>
        {
            build(scene);
            new GameObject("First Frame Probe").AddComponent<FirstFrameProbe>();
        }
        : build);
        SceneManager.LoadScene(sceneName);
        var code = host.Run();
        // Must come before the method returns: the host is disposed on leaving the scope, and the
        // callback in Run still reads the window size from it.
        closing?.Invoke();
        return code;
    }
}
