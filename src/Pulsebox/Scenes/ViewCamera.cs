using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Scenes;

/// <summary>Rides behind and above where the player would be: the frame clock's time × the forward speed.</summary>
public sealed class ViewCamera : Component
{
    public Vector3 offset = new(7f, 6f, -9f);

    /// <summary>How far ahead of the player's z the camera looks.</summary>
    public float lookAhead = 14f;

    protected override void LateUpdate()
    {
        var z = TimeManager.Frame * TimeManager.FrameTime * LevelScaler.ForwardSpeed;
        transform.position = new Vector3(0f, 0f, z) + offset;
        transform.LookAt(new Vector3(0f, 0.5f, z + lookAhead));
    }
}
