using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Files;

/// <summary>One row of the level list: the file's name; a click chooses it.</summary>
public sealed class LevelListLabel : Component
{
    public Text? levelName;
    public int id;
    public EditorLoadingCanvas? editorCanvas;

    public void SetText(string name)
    {
        if (levelName is not null) levelName.text = name;
    }

    public void OnClick() => editorCanvas?.OnLevelSelected(id);
}
