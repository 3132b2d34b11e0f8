/*
 * Lays a row of cubes one unit apart along Z and slides their shared parent back by about one
 * unit, over and over. Because that step matches the spacing, the reset puts cubes where their
 * neighbours just were, and a fixed set looks endless. Sizes are recomputed after each move from
 * the cubes' world Z.
 */
using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu;

/// <summary>An endless floor of cubes gliding towards the camera, full size near the middle and shrinking to nothing at the ends.</summary>
public sealed class FloorAnimation : Component
{
    public Template? cube;
    public Transform? parent;
    public int length = 20;
    public int centerLength = 4;
    public float speed = 1f;

    private readonly List<Transform> _cubes = [];
    private float _positionZ;
    private int _scaleDistance;
    private float _t;

    public IReadOnlyList<Transform> cubes => _cubes;

    protected override void Start()
    {
        _scaleDistance = (length - 2 * centerLength) / 2;
        _positionZ = 1 - length * 0.5f;
        if (cube is null || parent is null) return;
        for (var i = 0; i < length; i++)
        {
            var go = cube.Instantiate();
            go.transform.SetParent(parent, false);
            go.transform.localPosition = new Vector3(0f, 0f, _positionZ);
            _positionZ += 1f;
            _cubes.Add(go.transform);
        }
        Scale();
    }

    protected override void Update()
    {
        if (parent is null) return;
        _t += Time.deltaTime;
        parent.localPosition = new Vector3(0f, 0f, -speed * Math.Clamp(_t, 0f, 1f));
        if (parent.localPosition.Z <= -1f) _t = 0f;
        Scale();
    }

    private void Scale()
    {
        foreach (var c in _cubes)
        {
            // Full size within centerLength of world Z 0, then a linear fall: with the defaults
            // _scaleDistance is 6, so a cube at Z 7 gets 1 - 3/6 = 0.5.
            var s = _scaleDistance > 0 ? MathF.Min(1f, 1f - (MathF.Abs(c.position.Z) - centerLength) / _scaleDistance) : 1f;
            c.localScale = new Vector3(MathF.Max(s, 0f));
        }
    }
}
