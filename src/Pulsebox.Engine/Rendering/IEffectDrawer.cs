using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>Something that writes camera-facing quads into its material's batch: a particle emitter or a trail.</summary>
internal interface IEffectDrawer
{
    EffectMaterial effectMaterial { get; }

    /// <summary>Writes this frame's quads; <paramref name="eye"/>, <paramref name="right"/> and <paramref name="up"/> describe the camera.</summary>
    void WriteQuads(QuadBatch batch, Vector3 eye, Vector3 right, Vector3 up);
}
