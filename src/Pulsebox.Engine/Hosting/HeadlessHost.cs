using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Hosting;

/// <summary>
/// Runs the engine with no window and no sound on a virtual clock that the caller advances: by frames
/// of <see cref="FrameDelta"/> seconds, or by a span of seconds. Fully deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _disposed;

    public HeadlessHost(double frameDelta = 1.0 / 60.0, bool rethrowExceptions = true)
    {
        EngineState.Reset();
        Application.isHeadless = true;
        World.RethrowHookExceptions = rethrowExceptions;
        FrameDelta = frameDelta;
        Loop = new GameLoop { rendering = false };
        Loop.Add(new Input.InputModule());
        Current = this;
        Loop.Context.Install();
    }

    /// <summary>The host running now, if it is headless.</summary>
    public static HeadlessHost? Current { get; private set; }

    public GameLoop Loop { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameDelta { get; set; }

    /// <summary>The virtual clock: seconds since the host started.</summary>
    public double Now => Time.realtimeSinceStartupAsDouble;

    /// <summary>Runs frames of <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.RunFrame(FrameDelta);
    }

    /// <summary>Runs one frame of a given length.</summary>
    public void StepFrame(double seconds) => Loop.RunFrame(seconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual time have passed; the last frame may be shorter.</summary>
    public void AdvanceSeconds(double seconds)
    {
        var target = Now + seconds;
        while (Now < target - 1e-12)
            Loop.RunFrame(Math.Min(FrameDelta, target - Now));
    }

    /// <summary>Reports the window losing or regaining the focus, as a window host does when the player switches windows.</summary>
    public void SetFocused(bool focused) => Application.SetFocused(focused);

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= end || Application.isQuitting) return false;
            Loop.RunFrame(FrameDelta);
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.NotifyQuitting();
        EngineState.DestroyEverything();
        Loop.Shutdown();
        Loop.Context.Uninstall();
        if (Current == this) Current = null;
    }
}
