using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Text drawn in the 3D view: a line of glyphs in the object's local x–y plane (read along +x, upright along
/// +y, facing −z), <see cref="characterSize"/> world units tall, centred on the object or starting at it.
/// It is depth-tested with the scene and moves, turns and scales with its transform.
/// </summary>
public sealed class TextMesh : Component
{
    private static readonly List<TextMesh> _enabled = [];

    public string text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float characterSize { get; set; } = 1f;

    public Color color { get; set; } = Color.white;

    public bool bold { get; set; }

    /// <summary>True centres the line on the object; false starts it there (left edge, top of the line).</summary>
    public bool centred { get; set; } = true;

    /// <summary>Extra space between letters, as a share of the line height.</summary>
    public float letterSpacing { get; set; } = 0.02f;

    internal static IReadOnlyList<TextMesh> enabledMeshes => _enabled;

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
