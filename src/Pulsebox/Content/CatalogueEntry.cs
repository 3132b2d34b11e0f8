using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// What one object id is: its display name, tag and layer, model, materials (palette indices, or its
/// own materials when <see cref="baseMaterialId"/> is -1) and colliders.
/// </summary>
public sealed record CatalogueEntry(
    int id,
    string name,
    string tag,
    int layer,
    Mesh mesh,
    int baseMaterialId,
    int designMaterialId,
    IReadOnlyList<ColliderLayout> colliders)
{
    /// <summary>Slot materials when the object is not recoloured by the palette.</summary>
    public Material?[]? ownMaterials { get; init; }

    /// <summary>Extra components the object carries (for example a turning saw).</summary>
    public Action<GameObject>? addComponents { get; init; }

    /// <summary>How the model is turned in its icon.</summary>
    public Matrix4x4 iconModel { get; init; } = Matrix4x4.Identity;

    /// <summary>The materials of the renderer's slots as the template sets them.</summary>
    public Material?[] SlotMaterials()
    {
        if (baseMaterialId == -1 && ownMaterials is not null) return (Material?[])ownMaterials.Clone();
        var p = LevelPalette.Materials;
        Material? At(int i) => i >= 0 && i < p.Length ? p[i] : null;
        return [At(baseMaterialId), At(designMaterialId)];
    }
}
