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

    private int _templateBaseMaterialId = -1;
    private int _templateDesignMaterialId;
    private Material?[]? _templateMaterials;

    /// <summary>Puts the palette materials of <see cref="baseMaterialId"/> and <see cref="designMaterialId"/> into the renderer's slots.</summary>
    public void InitializeMaterials()
    {
        // Without a palette in the scene the template's materials stay.
        if (meshRenderer is null || baseMaterialId == -1 || ColorPalette.Instance is null) return;
        var slots = meshRenderer.materialCount;
        if (slots > 0) meshRenderer.SetSharedMaterial(0, ColorPalette.GetMaterial(baseMaterialId));
        if (slots > 1) meshRenderer.SetSharedMaterial(1, ColorPalette.GetMaterial(designMaterialId));
    }

    /// <summary>The object colour string, for example 2:5.</summary>
    public string GetColorsString() =>
        baseMaterialId.ToString(CultureInfo.InvariantCulture) + ":" + designMaterialId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads an object colour string; an empty text or one without ":" changes nothing, nor does one that is not two integers.</summary>
    public void SetColorsFromString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Read as spans: the streaming calls this for nearly every object it places.
        var span = text.AsSpan();
        var colon = span.IndexOf(':');
        if (colon < 0) return;
        var rest = span[(colon + 1)..];
        var next = rest.IndexOf(':');
        if (next >= 0) rest = rest[..next];
        if (!int.TryParse(span[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out var baseId)
            || !int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var designId))
        {
            Log.Warning($"The colours \"{text}\" of object {id} cannot be read; it keeps its own.");
            return;
        }
        baseMaterialId = baseId;
        designMaterialId = designId;
        InitializeMaterials();
    }

    /// <summary>Back to the look the template gave the object: its material ids and slots, the outline hidden (an object placed anew).</summary>
    public void RestoreTemplateLook()
    {
        baseMaterialId = _templateBaseMaterialId;
        designMaterialId = _templateDesignMaterialId;
        if (meshRenderer is not null && _templateMaterials is not null)
        {
            var slots = Math.Min(meshRenderer.materialCount, _templateMaterials.Length);
            for (var i = 0; i < slots; i++) meshRenderer.SetSharedMaterial(i, _templateMaterials[i]);
        }
        Highlight(false);
    }

    /// <summary>Remembers the template's look before any colour string is applied.</summary>
    protected override void Awake()
    {
        _templateBaseMaterialId = baseMaterialId;
        _templateDesignMaterialId = designMaterialId;
        _templateMaterials = meshRenderer?.sharedMaterials;
    }

    /// <summary>Shows or hides the editor's selection outline.</summary>
    public void Highlight(bool flag)
    {
        if (editorHighlight) editorHighlight!.SetActive(flag);
    }
}
