using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Cameras;

/// <summary>Rides behind and above where the player would be: the frame clock's time × the forward speed.</summary>
public sealed class ViewCamera : Component
{
    /// <summary>The run whose clock the camera rides; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    public Vector3 offset = new(7f, 6f, -9f);

    /// <summary>How far ahead of the player's z the camera looks.</summary>
    public float lookAhead = 14f;

    protected override void LateUpdate()
    {
        var run = session ?? RunSession.Active;
        if (run is null) return;
        var z = run.Frame * run.FrameTime * run.ForwardSpeed;
        transform.position = new Vector3(0f, 0f, z) + offset;
        transform.LookAt(new Vector3(0f, 0.5f, z + lookAhead));
    }
}
