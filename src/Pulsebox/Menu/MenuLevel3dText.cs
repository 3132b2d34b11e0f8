/*
 * Keeps the menu title in step with the active level: one refresh reads the level's id and
 * difficulty afresh, run once on waking and again on each data or level load event until the
 * component is destroyed.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>The menu's title: the active level's name (with its shadow) and its difficulty's icon.</summary>
public sealed class MenuLevel3dText : Component
{
    public TextMesh? levelText3D;
    public TextMesh? levelTextShadow3D;

    /// <summary>Icon colour per difficulty.</summary>
    public Color[] icons = [];

    public Image? iconObjects;

    /// <summary>Names shown beside the icon, per difficulty.</summary>
    public static readonly string[] DifficultyNames = ["CHILL", "PRESSURE", "DESPAIR", "RIP"];

    public Text? difficultyText;

    protected override void Awake()
    {
        DataManager.OnDataLoaded += Refresh;
        DataManager.OnLevelLoaded += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        // The events are static: a handler left attached would keep this title in memory and run
        // after its destruction.
        DataManager.OnDataLoaded -= Refresh;
        DataManager.OnLevelLoaded -= Refresh;
    }

    private void Refresh()
    {
        var id = DataManager.ActiveLevelId;
        if (levelText3D is not null) levelText3D.text = id;
        if (levelTextShadow3D is not null) levelTextShadow3D.text = id;
        var d = DataManager.ActiveLevelData.difficulty;
        // Difficulty 4 with four colours leaves the icon's previous colour, whereas the label
        // below goes blank.
        if (iconObjects is not null && d >= 0 && d < icons.Length) iconObjects.color = icons[d];
        if (difficultyText is not null) difficultyText.text = d >= 0 && d < DifficultyNames.Length ? DifficultyNames[d] : "";
    }
}
