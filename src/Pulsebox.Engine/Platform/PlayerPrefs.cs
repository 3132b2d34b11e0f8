namespace Pulsebox.Engine.Platform;

/// <summary>
/// The game's preference store: <see cref="PreferenceStore.FileName"/> in the data folder. Opened on
/// first use, and again whenever the data folder changes.
/// </summary>
public static class PlayerPrefs
{
    private static readonly object _gate = new();
    private static PreferenceStore? _store;

    /// <summary>The store of the data folder in use.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var file = Path.Combine(DataFolder.path, PreferenceStore.FileName);
            lock (_gate)
            {
                if (_store is null || _store.FilePath != Path.GetFullPath(file)) _store = new PreferenceStore(file);
                return _store;
            }
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Forgets the open store, so the next call reads the file again.</summary>
    public static void Reload()
    {
        lock (_gate) _store = null;
    }
}
