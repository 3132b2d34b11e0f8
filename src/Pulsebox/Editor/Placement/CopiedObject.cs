using System.Numerics;

namespace Pulsebox.Editor.Placement;

/// <summary>
/// One object in the copy buffer, as a record the catalogue can rebuild it from: later edits of the
/// original never reach the copy, and nothing of it lives in the scene.
/// </summary>
public readonly record struct CopiedObject(
    int id,
    bool isStatic,
    Vector3 position,
    Quaternion rotation,
    Vector3 scale,
    string? parameters,
    string colours);
