using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A component that draws camera-facing quads in an <see cref="EffectMaterial"/>: particle emitters and
/// trails. While enabled it is a member of its material's batch, so every effect of one material is
/// drawn in a single call.
/// </summary>
public abstract class EffectRenderer : Component
{
    private EffectMaterial _material = EffectMaterial.fallback;
    private bool _registered;

    public EffectMaterial effectMaterial
    {
        get => _material;
        set
        {
            var next = value ?? EffectMaterial.fallback;
            if (ReferenceEquals(next, _material)) return;
            if (_registered) EffectPass.Remove(this, _material);
            _material = next;
            if (_registered) EffectPass.Add(this);
        }
    }

    /// <summary>Writes this frame's quads; <paramref name="eye"/>, <paramref name="right"/> and <paramref name="up"/> describe the camera.</summary>
    internal abstract void WriteQuads(QuadBatch batch, Vector3 eye, Vector3 right, Vector3 up);

    protected internal override void OnEnable()
    {
        _registered = true;
        EffectPass.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registered = false;
        EffectPass.Remove(this, _material);
    }
}
