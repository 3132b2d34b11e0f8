using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>Draws a generated mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> Enabled = new();

    public MeshShape mesh { get; set; } = MeshShape.Cube;

    public Material? material { get; set; }

    internal static List<MeshRenderer> all => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);
}
