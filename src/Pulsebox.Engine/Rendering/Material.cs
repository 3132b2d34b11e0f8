using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>Surface look shared by many renderers; its colour is the named property "_Color".</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; set; }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetColor(string property, Color value) => _colors[property] = value;

    public bool HasProperty(string property) => _colors.ContainsKey(property);
}
