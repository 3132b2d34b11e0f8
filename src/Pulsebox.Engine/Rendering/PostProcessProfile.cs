namespace Pulsebox.Engine.Rendering;

/// <summary>The effects a volume applies and their settings; at most one of each kind.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostProcessEffectSettings> _settings = new();

    public PostProcessProfile(string name = "Profile") => this.name = name;

    public string name { get; set; }

    public IReadOnlyList<PostProcessEffectSettings> settings => _settings;

    /// <summary>Adds an effect of kind <typeparamref name="T"/> (or returns the one already there).</summary>
    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        if (TryGetSettings<T>(out var existing)) return existing;
        var s = new T();
        _settings.Add(s);
        return s;
    }

    public bool HasSettings<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

    public bool TryGetSettings<T>(out T settings) where T : PostProcessEffectSettings
    {
        foreach (var s in _settings)
        {
            if (s is T t)
            {
                settings = t;
                return true;
            }
        }
        settings = null!;
        return false;
    }

    /// <summary>The effect of kind <typeparamref name="T"/>, or null when the profile has none.</summary>
    public T? GetSetting<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out var s) ? s : null;

    public void RemoveSettings<T>() where T : PostProcessEffectSettings => _settings.RemoveAll(s => s is T);
}
