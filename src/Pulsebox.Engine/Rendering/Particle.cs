using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>One live particle of an emitter (kept in the emitter's fixed array).</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float angle;
    public float spin;
}
