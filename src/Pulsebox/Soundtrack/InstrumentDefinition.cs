using System.Globalization;

namespace Pulsebox.Soundtrack;

/// <summary>One instrument line of a song: its name, its kind and its named settings.</summary>
internal sealed class InstrumentDefinition
{
    private readonly Dictionary<string, string> _settings;

    public InstrumentDefinition(string name, InstrumentKind kind, int index, Dictionary<string, string> settings)
    {
        Name = name;
        Kind = kind;
        Index = index;
        _settings = settings;
    }

    public string Name { get; }

    public InstrumentKind Kind { get; }

    /// <summary>Position in the song's instrument list; seeds the instrument's noise.</summary>
    public int Index { get; }

    public IEnumerable<string> SettingNames => _settings.Keys;

    public float Get(string key, double fallback) =>
        _settings.TryGetValue(key, out var text)
            ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
            : (float)fallback;

    public string GetText(string key, string fallback) =>
        _settings.TryGetValue(key, out var text) ? text : fallback;
}
