using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Content;

/// <summary>
/// The registry object of the menu and editor scenes: the level loader, the music list and the data
/// registry with their configured fields.
/// </summary>
public static class DataRegistryTemplate
{
    /// <summary>Builds the registry; <paramref name="builtInTracks"/> are the game's own tracks (id = index), by default the built-in soundtrack.</summary>
    public static Template Create(LevelResource[]? levels = null, MusicClip[]? builtInTracks = null, Func<Data.Data>? defaultData = null) =>
        new("Data Manager", go =>
        {
            var loader = go.AddComponent<LevelLoader>();
            loader.levels = levels ?? BuiltInLevels.Load();
            var music = go.AddComponent<GameMusicList>();
            music.list = builtInTracks ?? [.. BuiltInMusic.Clips];
            var registry = go.AddComponent<DataManager>();
            registry.levelLoader = loader;
            registry.musicList = music;
            registry.defaultData = (defaultData ?? DefaultRecord.Create)();
        });
}
