using System.Globalization;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Data;

/// <summary>On every placed object: its catalogue id, its static flag and the palette materials of its two slots.</summary>
public sealed class LevelObject : Component
{
    /// <summary>Object id (catalogue index).</summary>
    public int id { get; set; }

    public bool isStatic { get; set; }

    /// <summary>Palette index of slot 0's material; -1 keeps the object's own materials.</summary>
    public int baseMaterialId { get; set; } = -1;

    /// <summary>Palette index of slot 1's material.</summary>
    public int designMaterialId { get; set; }

    /// <summary>The outline shown while the object is selected in the editor.</summary>
    public GameObject? editorHighlight { get; set; }

    /// <summary>The renderer whose material slots are set.</summary>
    public MeshRenderer? meshRenderer { get; set; }

    /// <summary>Puts the palette materials of <see cref="baseMaterialId"/> and <see cref="designMaterialId"/> into the renderer's slots.</summary>
    public void InitializeMaterials()
    {
        // Without a palette in the scene the template's materials stay.
        if (meshRenderer is null || baseMaterialId == -1 || ColorPalette.Instance is null) return;
        var slots = meshRenderer.sharedMaterials;
        if (slots.Length > 0) slots[0] = ColorPalette.GetMaterial(baseMaterialId);
        if (slots.Length > 1) slots[1] = ColorPalette.GetMaterial(designMaterialId);
        meshRenderer.sharedMaterials = slots;
    }

    /// <summary>The object colour string, for example 2:5.</summary>
    public string GetColorsString() =>
        baseMaterialId.ToString(CultureInfo.InvariantCulture) + ":" + designMaterialId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads an object colour string; an empty text or one without ":" changes nothing, nor does one that is not two integers.</summary>
    public void SetColorsFromString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var pieces = text.Split(':');
        if (pieces.Length < 2) return;
        if (!int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var baseId)
            || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var designId))
        {
            Log.Warning($"The colours \"{text}\" of object {id} cannot be read; it keeps its own.");
            return;
        }
        baseMaterialId = baseId;
        designMaterialId = designId;
        InitializeMaterials();
    }

    /// <summary>Shows or hides the editor's selection outline.</summary>
    public void Highlight(bool flag)
    {
        if (editorHighlight) editorHighlight!.SetActive(flag);
    }
}
