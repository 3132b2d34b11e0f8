using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>The menu's level list: the built-in levels of one difficulty as cards, the active one centred.</summary>
public sealed class MenuLevelList : Component
{
    public Template? cardTemplate;
    public RectTransform? levelListParent;
    public CenterScaleScrollView? scrollView;

    /// <summary>Toggle i stands for difficulty i.</summary>
    public Toggle?[] difficultyToggles = [];

    private int _difficulty = -1;

    /// <summary>The difficulty on show.</summary>
    public int difficulty => _difficulty;

    protected override void Awake()
    {
        for (var i = 0; i < difficultyToggles.Length; i++)
        {
            var index = i;
            difficultyToggles[i]?.onValueChanged.AddListener(on =>
            {
                if (on && index != _difficulty) Refresh(index);
            });
        }
        DataManager.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroy() => DataManager.OnLevelLoaded -= OnLevelLoaded;

    protected override void OnEnable() => Open();

    // The registry decodes the active level after the menu woke; the list follows the first time.
    private void OnLevelLoaded()
    {
        if (_difficulty < 0 && isActiveAndEnabled) Open();
    }

    private void Open()
    {
        if (DataManager.Levels.Count == 0) return;
        var d = DataManager.ActiveLevelData.difficulty;
        Refresh(d);
        for (var i = 0; i < difficultyToggles.Length; i++)
            difficultyToggles[i]?.SetIsOnWithoutNotify(i == d);
    }

    /// <summary>Rebuilds the list for difficulty <paramref name="d"/>, centring the active level's card when it is among them.</summary>
    public void Refresh(int d)
    {
        _difficulty = d;
        for (var i = 0; i < difficultyToggles.Length; i++)
            difficultyToggles[i]?.SetIsOnWithoutNotify(i == d);
        if (levelListParent is null || cardTemplate is null) return;
        var parent = levelListParent.transform;
        // Cards about to go take no further part, even before the end of the frame removes them.
        for (var i = parent.childCount - 1; i >= 0; i--)
        {
            var old = parent.GetChild(i).gameObject;
            old.transform.SetParent(null, false);
            Destroy(old);
        }
        var active = DataManager.ActiveLevelId;
        var activeIndex = -1;
        foreach (var level in DataManager.Levels)
        {
            if (level.difficulty != d) continue;
            var card = cardTemplate.Instantiate();
            card.transform.SetParent(parent, false);
            var item = card.GetComponent<MenuLevelListItem>()!;
            item.scrollView = scrollView;
            item.SetLevelData(level);
            if (card.GetComponent<UITracker>() is { } tracker) tracker.widgetName = "Card " + level.levelName;
            if (level.levelName == active && activeIndex < 0) activeIndex = parent.childCount - 1;
        }
        scrollView?.ForgetCentredChild();
        if (activeIndex >= 0) scrollView?.FocusOnChild(activeIndex);
    }
}
