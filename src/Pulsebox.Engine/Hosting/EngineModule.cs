namespace Pulsebox.Engine.Hosting;

/// <summary>
/// A subsystem the main loop drives (input, physics, audio, rendering, interface). Each hook runs at
/// its place in the frame; modules run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineModule
{
    public virtual int Order => 0;

    /// <summary>Start of the frame: read the devices. <paramref name="realTime"/> is the host's clock now.</summary>
    public virtual void ReadDevices(double realTime, double realDelta) { }

    /// <summary>Inside each fixed step, after every FixedUpdate: physics steps and reports contacts here.</summary>
    public virtual void FixedStep(float deltaTime) { }

    /// <summary>
    /// At the start of each fixed step, after the first FixedUpdates (the frame clock) and before the
    /// others: hand over the input events that happened nearest this step. <paramref name="fixedTime"/> is
    /// the step's moment on the fixed-step clock.
    /// </summary>
    public virtual void FixedStepInput(double fixedTime, float deltaTime) { }

    /// <summary>After the fixed steps that were due: hand the input events read this frame to their listeners.</summary>
    public virtual void DispatchInput() { }

    /// <summary>After LateUpdate: draw. Only called when the host has a window.</summary>
    public virtual void Render() { }

    /// <summary>After the frame, before destroyed objects are removed.</summary>
    public virtual void EndFrame() { }

    public virtual void Shutdown() { }
}
