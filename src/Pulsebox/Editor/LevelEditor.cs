using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Editor;

/// <summary>
/// The editor scene's keeper of the level files and of the level being edited. Its object is the level
/// root: every placed object is a direct child of it.
/// </summary>
public sealed class LevelEditor : SceneSingleton<LevelEditor>
{
    /// <summary>The level model being edited: the registry's active level model.</summary>
    public LevelData levelData = new();

    /// <summary>The object catalogue; entry i builds object id i.</summary>
    public ObjectsList? objectsList;
}
