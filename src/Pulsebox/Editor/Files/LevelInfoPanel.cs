using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Files;

/// <summary>The chosen level file's header: its name, its music and how many objects it holds; or why it cannot be read.</summary>
public sealed class LevelInfoPanel : Component
{
    public Text? levelName;
    public Text? musicName;
    public Text? objectsCount;

    /// <summary>Why the file cannot be opened; empty when it can.</summary>
    public Text? error;

    /// <summary>The model the header is decoded into.</summary>
    public LevelData levelData = new();

    /// <summary>Shows <paramref name="entry"/>; labels of a level shown before never stay.</summary>
    public void Show(LevelFileEntry? entry)
    {
        SetLabels(entry?.name ?? "", "", "", "");
        if (entry is null) return;
        try
        {
            LevelDataCompression.Decompress(entry.text, levelData, justBasicInfo: true, TextWriter.Null);
        }
        catch (LevelTextException e)
        {
            SetLabels(entry.name, "", "", "This file cannot be opened: " + e.Message);
            return;
        }
        SetLabels(levelData.levelName, "Music: " + MusicName(levelData.musicId), "Objects: " + levelData.objectsCount.ToString(CultureInfo.InvariantCulture), "");
    }

    /// <summary>Shows why opening the chosen file failed.</summary>
    public void ShowError(string message)
    {
        if (error is not null) error.text = message;
    }

    /// <summary>A built-in track's name for a number, the id itself (an own track's name) otherwise.</summary>
    public static string MusicName(string musicId) =>
        int.TryParse(musicId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) ? DataManager.GetMusicName(index) : musicId;

    private void SetLabels(string name, string music, string count, string problem)
    {
        if (levelName is not null) levelName.text = name;
        if (musicName is not null) musicName.text = music;
        if (objectsCount is not null) objectsCount.text = count;
        if (error is not null) error.text = problem;
    }
}
