using System.Globalization;
using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>
/// A composite binding that builds one value from several part controls. "1DAxis" (negative, positive);
/// "2DVector" (up, down, left, right; mode 0 digital normalised — the default —, 1 digital, 2 analog);
/// "3DVector" (also forward, backward; mode 0 analog — the default —, 1 digital normalised, 2 digital).
/// Digital modes count a part as a whole unit when pressed; y is up minus down, x right minus left, z forward minus backward.
/// </summary>
public sealed class InputComposite
{
    private static readonly string[] AxisParts = ["negative", "positive"];
    private static readonly string[] Vector2Parts = ["up", "down", "left", "right"];
    private static readonly string[] Vector3Parts = ["up", "down", "left", "right", "forward", "backward"];

    private readonly Dictionary<string, List<InputControl>> _parts = new(StringComparer.OrdinalIgnoreCase);

    private InputComposite(string kind, int mode)
    {
        this.kind = kind;
        this.mode = mode;
    }

    /// <summary>"1DAxis", "2DVector" or "3DVector".</summary>
    public string kind { get; }

    public int mode { get; }

    public InputControlType valueType => kind switch
    {
        "1DAxis" => InputControlType.Axis,
        "2DVector" => InputControlType.Vector2,
        _ => InputControlType.Vector3,
    };

    public IReadOnlyList<string> partNames => kind switch
    {
        "1DAxis" => AxisParts,
        "2DVector" => Vector2Parts,
        _ => Vector3Parts,
    };

    public IEnumerable<InputControl> controls => _parts.Values.SelectMany(l => l);

    /// <summary>Reads a composite path such as "2DVector" or "3DVector(mode=2)".</summary>
    public static InputComposite Parse(string path)
    {
        var text = path.Trim();
        var open = text.IndexOf('(');
        var name = open < 0 ? text : text[..open];
        var mode = -1;
        if (open >= 0)
        {
            if (!text.EndsWith(')')) throw new InputFormatException($"the composite \"{path}\" has an unclosed parameter list");
            foreach (var p in text[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var kv = p.Split('=', 2, StringSplitOptions.TrimEntries);
                if (kv.Length != 2) throw new InputFormatException($"the composite parameter \"{p}\" in \"{path}\" is not name=value");
                if (string.Equals(kv[0], "mode", StringComparison.OrdinalIgnoreCase))
                {
                    if (!int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out mode) || mode is < 0 or > 2)
                        throw new InputFormatException($"the composite mode \"{kv[1]}\" in \"{path}\" must be 0, 1 or 2");
                }
                // Other parameters (normalisation ranges and the like) are not used by this engine and are ignored.
            }
        }
        var kind = name.Trim().ToLowerInvariant() switch
        {
            "1daxis" or "axis" => "1DAxis",
            "2dvector" or "dpad" => "2DVector",
            "3dvector" => "3DVector",
            _ => throw new InputFormatException($"unknown composite \"{name}\" (use 1DAxis, 2DVector or 3DVector)"),
        };
        return new InputComposite(kind, mode < 0 ? 0 : mode);
    }

    public bool HasPart(string part) => partNames.Any(p => string.Equals(p, part, StringComparison.OrdinalIgnoreCase));

    internal void ClearControls() => _parts.Clear();

    internal void AddPartControls(string part, List<InputControl> controls)
    {
        if (!_parts.TryGetValue(part, out var list)) _parts[part] = list = new List<InputControl>();
        list.AddRange(controls);
    }

    internal bool Uses(InputControl control)
    {
        foreach (var list in _parts.Values)
            if (list.Contains(control)) return true;
        return false;
    }

    public Vector4 Evaluate() => Evaluate(null);

    /// <summary>The value, with the part controls <paramref name="ignored"/> names counted as at rest.</summary>
    public Vector4 Evaluate(Func<InputControl, bool>? ignored)
    {
        var digital = kind switch
        {
            "2DVector" => mode != 2,
            "3DVector" => mode != 0,
            _ => false,
        };
        var normalise = (kind == "2DVector" && mode == 0) || (kind == "3DVector" && mode == 1);
        float Part(string part)
        {
            if (!_parts.TryGetValue(part, out var list)) return 0f;
            var m = 0f;
            foreach (var c in list)
                if (ignored is null || !ignored(c)) m = MathF.Max(m, c.magnitude);
            return digital ? (m >= InputControl.PressPoint ? 1f : 0f) : m;
        }
        switch (kind)
        {
            case "1DAxis":
                return new Vector4(Part("positive") - Part("negative"), 0, 0, 0);
            case "2DVector":
                {
                    var v = new Vector2(Part("right") - Part("left"), Part("up") - Part("down"));
                    if (normalise && v.LengthSquared() > 0) v = Vector2.Normalize(v);
                    return new Vector4(v, 0, 0);
                }
            default:
                {
                    var v = new Vector3(Part("right") - Part("left"), Part("up") - Part("down"), Part("forward") - Part("backward"));
                    if (normalise && v.LengthSquared() > 0) v = Vector3.Normalize(v);
                    return new Vector4(v, 0);
                }
        }
    }
}
