using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Hosting;

/// <summary>
/// One rendered frame, in this order: scene loads; read the devices; the fixed steps due by that moment
/// (each: routines waiting for a fixed step, the first FixedUpdates (the frame clock), the input events
/// that happened nearest this step, the other FixedUpdates, physics and its callbacks); input dispatch;
/// Update; await continuations that came back to the main thread; routines waiting for a frame, seconds
/// or a condition; LateUpdate; drawing; end-of-frame
/// routines (after drawing, before the frame is presented, so what they draw is in it and in its
/// screenshot); destruction. A module that throws is logged with its phase, and the frame goes on.
/// </summary>
public sealed class GameLoop
{
    private readonly List<EngineModule> _modules = new();
    private EngineModule[] _ordered = [];

    /// <summary>True when frames are drawn (a window host); headless runs skip the drawing phase.</summary>
    public bool rendering { get; set; }

    /// <summary>Called before the modules draw (the window host begins the frame's drawing here).</summary>
    public Action? BeginRender { get; set; }

    /// <summary>Called after every module has drawn (screenshots are read here, then the frame is presented).</summary>
    public Action? EndRender { get; set; }

    public IReadOnlyList<EngineModule> Modules => _ordered;

    /// <summary>The main thread's continuation queue, drained once per frame after Update (the hosts install it).</summary>
    public MainThreadContext Context { get; } = new();

    public T Add<T>(T module) where T : EngineModule
    {
        _modules.Add(module);
        _ordered = _modules.OrderBy(m => m.Order).ToArray();
        return module;
    }

    public T? Get<T>() where T : EngineModule
    {
        foreach (var m in _ordered)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that accounts for <paramref name="realDelta"/> seconds of the host's clock.</summary>
    public void RunFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        Time._frameCount++;
        Time._realtime += realDelta;
        Time._unscaledDeltaTime = (float)realDelta;
        Time._unscaledTime += realDelta;
        var capped = Math.Min(realDelta, Time.maximumDeltaTime);
        var scaled = capped * Time.timeScale;
        Time._deltaTime = (float)scaled;

        SceneManager.ProcessQueue();

        RunModules(Phase.ReadDevices, realDelta);

        Time._time += scaled;
        RunFixedSteps();

        RunModules(Phase.DispatchInput);

        World.RunStarts();
        World.Run(World.UpdateList, HookKind.Update);
        Context.Drain();
        Routines.RunAfterUpdate();
        World.Run(World.LateList, HookKind.LateUpdate);

        if (rendering)
        {
            BeginRender?.Invoke();
            RunModules(Phase.Render);
            Routines.RunEndOfFrame();
            EndRender?.Invoke();
        }
        else Routines.RunEndOfFrame();

        RunModules(Phase.EndFrame);
        World.ProcessDestroys();
        World.CompactLists();
    }

    private enum Phase
    {
        ReadDevices,
        FixedStep,
        FixedStepInput,
        DispatchInput,
        Render,
        EndFrame,
    }

    private void RunModules(Phase phase, double realDelta = 0, float fixedDelta = 0)
    {
        var modules = _ordered;
        for (var i = 0; i < modules.Length; i++)
        {
            var m = modules[i];
            try
            {
                switch (phase)
                {
                    case Phase.ReadDevices: m.ReadDevices(Time._realtime, realDelta); break;
                    case Phase.FixedStep: m.FixedStep(fixedDelta); break;
                    case Phase.FixedStepInput: m.FixedStepInput(Time._fixedTime, fixedDelta); break;
                    case Phase.DispatchInput: m.DispatchInput(); break;
                    case Phase.Render: m.Render(); break;
                    case Phase.EndFrame: m.EndFrame(); break;
                }
            }
            catch (Exception e) when (!World.RethrowHookExceptions)
            {
                UserCode.Report(e, $"{m.GetType().Name}.{phase}", null);
            }
        }
    }

    private void RunFixedSteps()
    {
        // The step is summed as the decimal value it was set to (0.002f is 0.0020000000949949 as a
        // float: 200 of them overshoot 0.4 s and a step would slip); a tiny tolerance covers the rest.
        while (true)
        {
            var dt = Time.fixedDeltaTime;
            var step = (double)(decimal)dt;
            if (Time._fixedTime + step > Time._time + 1e-9) break;
            Time._fixedTime += step;
            Time._fixedStepCount++;
            Time._inFixedTimeStep = true;
            try
            {
                Routines.RunFixedStep();
                World.RunStarts();
                World.Run(World.FirstFixedList, HookKind.FixedUpdate);
                RunModules(Phase.FixedStepInput, fixedDelta: dt);
                World.Run(World.FixedList, HookKind.FixedUpdate);
                RunModules(Phase.FixedStep, fixedDelta: dt);
            }
            finally
            {
                Time._inFixedTimeStep = false;
            }
        }
    }

    public void Shutdown()
    {
        foreach (var m in _ordered) m.Shutdown();
    }
}
