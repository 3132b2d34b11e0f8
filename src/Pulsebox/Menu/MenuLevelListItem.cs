using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>One level card of the menu's list: its music, best result, grade badge and coins.</summary>
public sealed class MenuLevelListItem : Component
{
    public Image? bgImage;

    /// <summary>Background colour per difficulty (the card's picture).</summary>
    public Color[] bgSprites = [];

    public Text? musicArtist;
    public Text? score;
    public Text? levelName;
    public Text? accuracy;
    public Text? combo;
    public Text? wow;
    public Text? crush;
    public Text? pop;
    public Text? missed;

    /// <summary>Grade badges, 0 (best) to 5.</summary>
    public GameObject?[] grade = new GameObject?[6];

    /// <summary>Coin icons 1 to 3.</summary>
    public GameObject?[] coins = new GameObject?[3];

    public CenterScaleScrollView? scrollView;

    /// <summary>The level this card stands for.</summary>
    public string LevelName => levelName?.text ?? "";

    /// <summary>The badge for a best accuracy: 0 for exactly 1, then one per tenth down to 5 below 0.6.</summary>
    public static int GradeIndex(float a)
    {
        if (a >= 0.7f)
        {
            if (a >= 0.9f) return a == 1.0f ? 0 : 1;
            return a >= 0.8f ? 2 : 3;
        }
        return a >= 0.6f ? 4 : 5;
    }

    public void SetLevelData(BasicLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (bgImage is not null && data.difficulty >= 0 && data.difficulty < bgSprites.Length) bgImage.color = bgSprites[data.difficulty];
        var music = DataManager.GetMusicClip(data.musicId);
        if (musicArtist is not null) musicArtist.text = music.artist + " - " + music.name;
        if (levelName is not null) levelName.text = data.levelName;
        var record = DataManager.GetLevelScore(data.levelName);
        var culture = CultureInfo.CurrentCulture;
        Set(score, "Score: " + record.score.ToString(culture));
        Set(accuracy, "Accuracy: " + string.Format(culture, "{0:P2}", record.accuracy));
        Set(combo, "Combo: " + record.combo.ToString(culture));
        Set(wow, record.wow.ToString(culture));
        Set(crush, record.crush.ToString(culture));
        Set(pop, record.pop.ToString(culture));
        Set(missed, record.missed.ToString(culture));
        for (var k = 0; k < coins.Length; k++)
            coins[k]?.SetActive(record.coins >= k + 1);
        if (record.score != 0 && grade[GradeIndex(record.accuracy)] is { } badge) badge.SetActive(true);
    }

    /// <summary>Makes this card's level the active one (when it is not already).</summary>
    public void LoadLevel()
    {
        var name = LevelName;
        if (DataManager.ActiveLevelId != name) DataManager.ActiveLevelId = name;
    }

    /// <summary>The card's own button.</summary>
    public void OnClick()
    {
        LoadLevel();
        scrollView?.FocusOnClickedChild(gameObject);
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
