namespace Pulsebox.Engine.Rendering;

/// <summary>Meshes generated in code.</summary>
public enum MeshShape
{
    Cube,
}
