using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Surface look shared by many renderers: named colour properties, "_Color" being the surface colour.
/// Changing a shared material recolours every renderer that uses it at once. A colour whose alpha is
/// below 1 is drawn blended, after the opaque objects.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> PropertyNames = new();
    private static int _nextId;

    private Color[] _values = new Color[4];
    private bool[] _set = new bool[4];

    /// <summary>The handle of "_Color".</summary>
    public static readonly int ColorId = PropertyToID(ColorProperty);

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
        id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with the same name and properties.</summary>
    public Material(Material source)
    {
        name = source.name;
        _values = (Color[])source._values.Clone();
        _set = (bool[])source._set.Clone();
        id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A grey stand-in for a slot that holds no material.</summary>
    public static Material fallback { get; } = new("Default", new Color(0.6f, 0.6f, 0.65f));

    public string name { get; set; }

    /// <summary>Unique for the process: orders draw batches stably.</summary>
    internal int id { get; }

    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public bool isTransparent => color.a < 0.999f;

    /// <summary>The handle of a property name (the same for every material, for the whole run).</summary>
    public static int PropertyToID(string property)
    {
        lock (PropertyIds)
        {
            if (PropertyIds.TryGetValue(property, out var id)) return id;
            id = PropertyNames.Count;
            PropertyIds[property] = id;
            PropertyNames.Add(property);
            return id;
        }
    }

    public Color GetColor(string property) => GetColor(PropertyToID(property));

    /// <summary>The colour of a property, white when it was never set.</summary>
    public Color GetColor(int property) => property >= 0 && property < _set.Length && _set[property] ? _values[property] : Color.white;

    public void SetColor(string property, Color value) => SetColor(PropertyToID(property), value);

    public void SetColor(int property, Color value)
    {
        if (property < 0) throw new ArgumentOutOfRangeException(nameof(property));
        if (property >= _values.Length)
        {
            var size = Math.Max(property + 1, _values.Length * 2);
            Array.Resize(ref _values, size);
            Array.Resize(ref _set, size);
        }
        _values[property] = value;
        _set[property] = true;
    }

    public bool HasProperty(string property) => HasProperty(PropertyToID(property));

    public bool HasProperty(int property) => property >= 0 && property < _set.Length && _set[property];

    public override string ToString() => name;
}
