using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu;

/// <summary>Keeps its object on the z axis a fixed distance from a target.</summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public float zDistance = 22f;

    protected override void Update()
    {
        if (target is null) return;
        transform.position = new Vector3(0f, 0f, target.position.Z + zDistance);
    }
}
