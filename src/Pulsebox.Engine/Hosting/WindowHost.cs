using System.Diagnostics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.Hosting;

/// <summary>
/// Runs the engine in a raylib window titled "Pulsebox": resizable, paced at the monitor's refresh
/// rate, closed cleanly. Can save one frame as a PNG after a given time and then quit.
///
/// Pacing: where the input recorders can reach GLFW, the host waits for the next frame itself and
/// takes the window's events about every millisecond while it waits, so that a press is stamped close
/// to when it happened rather than when the next frame starts; otherwise raylib paces the frames.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private bool _open;
    private long _start;
    private long _nextFrame;
    private double _period;
    private bool _ownPacing;
    private bool _screenshotTaken;
    private bool _hadFocus;
    private bool _iconsPending;
    private bool? _fullScreenWanted;
    private bool _borderless;

    public WindowHost(int width = 1280, int height = 720, string title = "Pulsebox")
    {
        if (!DisplayCheck.CanOpenDisplay()) throw new NoDisplayException();
        Platform.HeapTrim.KeepFreedMemoryForReuse();
        EngineState.Reset();
        Application.isHeadless = false;
        World.RethrowHookExceptions = false;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
        ApplyFrameRate(Application.targetFrameRate);
        Application.TargetFrameRateChanged += ApplyFrameRate;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Screen.currentRefreshRate = ((uint)Math.Max(refresh, 0), 1u);
        Screen.SetFullScreenState(false);
        Screen.FullScreenRequested += RequestFullScreen;

        Loop = new GameLoop { rendering = true, BeginRender = BeginDrawing, EndRender = EndDrawing };
        Loop.Add(new Input.InputModule());
        Loop.Context.Install();
    }

    public GameLoop Loop { get; }

    /// <summary>When set, the frame drawn once <see cref="ScreenshotAfter"/> seconds have passed is saved here as a PNG and the host quits.</summary>
    public string? ScreenshotPath { get; set; }

    public double ScreenshotAfter { get; set; } = 1.0;

    /// <summary>Raised when a screenshot was written (or could not be).</summary>
    public event Action<string, bool>? ScreenshotSaved;

    public Color clearColor { get; set; } = new(0.08f, 0.08f, 0.12f);

    /// <summary>Runs frames until the window is closed or the program asks to quit. Returns the exit code.</summary>
    public int Run()
    {
        _start = _nextFrame = Stopwatch.GetTimestamp();
        // The input recorders exist now: the pacing can be the host's own.
        ApplyFrameRate(Application.targetFrameRate);
        var last = 0.0;
        var first = true;
        while (!Raylib.WindowShouldClose() && !Application.isQuitting)
        {
            var stamp = Stopwatch.GetTimestamp();
            var now = (stamp - _start) / (double)Stopwatch.Frequency;
            var delta = first ? 1.0 / 60.0 : now - last;
            first = false;
            last = now;
            if (_fullScreenWanted is { } wanted)
            {
                _fullScreenWanted = null;
                if (wanted != _borderless)
                {
                    if (wanted) _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    // Borderless full screen keeps the desktop's mode: no mode switch, no lost window.
                    Raylib.ToggleBorderlessWindowed();
                    _borderless = wanted;
                }
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReportFocus();
            ApplyCursor();
            Input.InputClock.SetFrameStart(stamp);
            Loop.RunFrame(delta);
            WaitForNextFrame();
        }
        return ScreenshotPath is not null && !_screenshotTaken ? 1 : 0;
    }

    private void RequestFullScreen(bool on) => _fullScreenWanted = on;

    // What the window shows now: a free, visible pointer when it opens.
    private CursorLockMode _cursorLock = CursorLockMode.None;
    private bool _cursorVisible = true;

    private void ApplyCursor()
    {
        var wantedLock = Input.Cursor.lockState;
        var wantedVisible = Input.Cursor.visible;
        if (wantedLock != _cursorLock)
        {
            // raylib's disabled cursor is locked and hidden; enabling it again shows it.
            if (wantedLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorLock = wantedLock;
            _cursorVisible = wantedLock != CursorLockMode.Locked;
        }
        if (wantedLock == CursorLockMode.Locked || wantedVisible == _cursorVisible) return;
        if (wantedVisible) Raylib.ShowCursor();
        else Raylib.HideCursor();
        _cursorVisible = wantedVisible;
    }

    /// <summary>The window's size when it does not cover the display (what to restore next time).</summary>
    public (int width, int height) WindowedSize => _borderless ? _windowedSize : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private (int, int) _windowedSize;

    // Without a window manager (Xvfb) a window may never be given the focus; only a focus it had can be lost.
    private void ReportFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        if (_hadFocus) Application.SetFocused(focused);
    }

    private void ApplyFrameRate(int fps)
    {
        if (fps <= 0)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            fps = refresh > 0 ? refresh : 60;
        }
        if (Application.frameRateCap > 0) fps = Math.Min(fps, Application.frameRateCap);
        _ownPacing = Input.GlfwInputHook.canPoll && Input.InputClock.timedInput;
        _period = 1.0 / fps;
        Raylib.SetTargetFPS(_ownPacing ? 0 : fps);
    }

    /// <summary>Waits until the next frame is due, taking the window's events meanwhile (own pacing only).</summary>
    private void WaitForNextFrame()
    {
        if (!_ownPacing) return;
        var frequency = Stopwatch.Frequency;
        var period = (long)(_period * frequency);
        _nextFrame += period;
        var now = Stopwatch.GetTimestamp();
        // Fallen more than a frame behind (a load, a hitch): count the frames from now, never race to catch up.
        if (now - _nextFrame > period) _nextFrame = now;
        var lastPoll = now - frequency;
        while (true)
        {
            if (now - lastPoll >= frequency / 4000)
            {
                Input.GlfwInputHook.PollEvents();
                lastPoll = now;
            }
            var left = _nextFrame - now;
            if (left <= 0) break;
            if (left > frequency / 500) Thread.Sleep(1);
            else Thread.Yield();
            now = Stopwatch.GetTimestamp();
        }
    }

    private void BeginDrawing()
    {
        // Icons are drawn a few a frame; a screenshot that ends the run waits until a frame starts with
        // none left, so what asked for them (and saves them in its Update) has had a frame to see them.
        _iconsPending = Rendering.IconRenderer.Pending.Count > 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(clearColor));
    }

    /// <summary>Saves the next frame drawn at <paramref name="path"/> without quitting (any thread); <see cref="ScreenshotSaved"/> tells when.</summary>
    /// <summary>
    /// Gives the window the picture at <paramref name="pngPath"/> as its icon (title bar, task bar, window
    /// list). A missing or unreadable file leaves the desktop's default; returns whether the icon was set.
    /// </summary>
    public bool SetIcon(string pngPath)
    {
        if (!_open || !File.Exists(pngPath)) return false;
        var image = Raylib.LoadImage(pngPath);
        if (!Raylib.IsImageValid(image)) return false;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return true;
    }

    public void RequestScreenshot(string path)
    {
        lock (_requested) _requested.Enqueue(path);
    }

    private readonly Queue<string> _requested = new();

    private void EndDrawing()
    {
        string? requested = null;
        lock (_requested)
        {
            if (_requested.Count > 0) requested = _requested.Dequeue();
        }
        if (requested is not null) ScreenshotSaved?.Invoke(requested, SaveScreenshot(requested));
        if (ScreenshotPath is { } path && !_screenshotTaken && !_iconsPending && Time.realtimeSinceStartupAsDouble >= ScreenshotAfter)
        {
            _screenshotTaken = true;
            var ok = SaveScreenshot(path);
            ScreenshotSaved?.Invoke(path, ok);
            Application.Quit();
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves what has been drawn so far this frame; must run before the frame is presented.</summary>
    public static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        if (!_open) return;
        Application.TargetFrameRateChanged -= ApplyFrameRate;
        Screen.FullScreenRequested -= RequestFullScreen;
        Screen.SetFullScreenState(false);
        Application.NotifyQuitting();
        EngineState.DestroyEverything();
        Loop.Shutdown();
        Loop.Context.Uninstall();
        Raylib.CloseWindow();
        _open = false;
    }
}
