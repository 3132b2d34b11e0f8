using System.Numerics;
using Pulsebox.Engine.Core;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Cameras;

/// <summary>A plain chase camera: behind, above and a little to the side of the cube, easing after its height.</summary>
public sealed class PlayCamera : Component
{
    public Vector3 offset = new(2f, 4.5f, -8f);

    /// <summary>How far ahead of the cube the camera looks.</summary>
    public float lookAhead = 8f;

    /// <summary>Rate per second at which the camera follows the cube's height.</summary>
    public float heightSmooth = 4f;

    private float _height = float.NaN;

    protected override void LateUpdate()
    {
        var target = PlayerController.Position;
        _height = float.IsNaN(_height) ? target.Y : GameMath.Lerp(_height, target.Y, GameMath.Clamp01(heightSmooth * Time.deltaTime));
        var focus = new Vector3(0f, _height, target.Z);
        transform.position = focus + offset;
        transform.LookAt(focus + new Vector3(0f, 0.5f, lookAhead));
    }
}
