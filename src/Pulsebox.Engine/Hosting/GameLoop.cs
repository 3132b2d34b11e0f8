using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Hosting;

/// <summary>
/// One rendered frame, in this order: scene loads; read the devices; the fixed steps due by that moment
/// (each: routines waiting for a fixed step, FixedUpdate, physics and its callbacks); input dispatch;
/// Update; routines waiting for a frame, seconds or a condition; LateUpdate; drawing; end-of-frame
/// routines; destruction.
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

        var modules = _ordered;
        for (var i = 0; i < modules.Length; i++) modules[i].ReadDevices(Time._realtime, realDelta);

        Time._time += scaled;
        RunFixedSteps();

        for (var i = 0; i < modules.Length; i++) modules[i].DispatchInput();

        World.RunStarts();
        World.Run(World.UpdateList, HookKind.Update);
        Routines.RunAfterUpdate();
        World.Run(World.LateList, HookKind.LateUpdate);

        if (rendering)
        {
            BeginRender?.Invoke();
            for (var i = 0; i < modules.Length; i++) modules[i].Render();
            EndRender?.Invoke();
        }

        Routines.RunEndOfFrame();
        for (var i = 0; i < modules.Length; i++) modules[i].EndFrame();
        World.ProcessDestroys();
        World.CompactLists();
    }

    private void RunFixedSteps()
    {
        var modules = _ordered;
        // A tiny tolerance keeps 0.01-s steps from slipping a frame through rounding of the sum.
        while (Time._fixedTime + Time.fixedDeltaTime <= Time._time + 1e-9)
        {
            var dt = Time.fixedDeltaTime;
            Time._fixedTime += dt;
            Time._fixedStepCount++;
            Time._inFixedTimeStep = true;
            try
            {
                Routines.RunFixedStep();
                World.RunStarts();
                World.Run(World.FirstFixedList, HookKind.FixedUpdate);
                World.Run(World.FixedList, HookKind.FixedUpdate);
                for (var i = 0; i < modules.Length; i++) modules[i].FixedStep(dt);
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
