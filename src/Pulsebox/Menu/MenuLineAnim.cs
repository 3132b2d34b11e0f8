using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu;

/// <summary>A line that sweeps 12.5 units towards the camera in two seconds, then starts over.</summary>
public sealed class MenuLineAnim : Component
{
    private static readonly Vector3 _endPosition = new(0f, 0f, -12.5f);
    private static readonly Vector3 _startPosition = Vector3.Zero;
    private float _t;

    protected override void Update()
    {
        _t += 0.5f * Time.deltaTime;
        if (_t >= 1f) _t = 0f;
        transform.localPosition = _startPosition + (_endPosition - _startPosition) * _t;
    }
}
