/*
 * Drives the level list and its centring scroll view as a player would: by opening, tapping,
 * dragging and waiting. The constructor builds the canvas, scroll view, play button, toggles and
 * list for each test and runs two frames, so every test starts with the Chill cards laid out and
 * the first one centred. Tests then call the handlers or move the content, step the host clock,
 * and read the result from the view and from the static DataManager. TUTORIAL is the active level
 * at the start.
 */
using System.Globalization;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

/// <summary>The menu's level list on a registry of four levels, three of them Chill, laid out by the interface module.</summary>
public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// The order matters: the first three have difficulty 0 and become cards 0 to 2, and the fourth
    /// is the only card of difficulty 3.
    /// </summary>
    private static readonly LevelResource[] Levels =
    [
        RegistryHarness.Level("TUTORIAL", difficulty: 0),
        RegistryHarness.Level("Two", difficulty: 0),
        RegistryHarness.Level("Three", difficulty: 0),
        RegistryHarness.Level("Hard", difficulty: 3),
    ];

    private readonly RegistryHarness _rig = new();
    private readonly MenuLevelList _list;
    private readonly CenterScaleScrollView _view;
    /// <summary>
    /// Counts clicks on the play button, which stands in for starting a level.
    /// </summary>
    private int _plays;

    public LevelListTests()
    {
        // The interface module does the layout, so it must be in the loop before frames run;
        // without positions no card could be found at the centre.
        _rig.Host.Loop.Add(new UIModule());
        _rig.Start(Levels, [new MusicClip { name = "First Steps", artist = "Lumenkai" }]);
        var canvas = UIFactory.CreateCanvas("Menu");
        var scrollGo = UIFactory.CreateScrollView(canvas.transform, out var content);
        UIFactory.Place(scrollGo, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 800));
        var scroll = scrollGo.GetComponent<ScrollRect>()!;
        // The first and last cards can only reach the centre if the content may move past the
        // edges of the viewport.
        scroll.movementType = ScrollRectMovementType.Unrestricted;
        content.GetComponent<VerticalLayoutGroup>()!.childControlHeight = false;
        var play = UIFactory.CreateButton(canvas.transform, "Play").GetComponent<Button>()!;
        play.onClick.AddListener(() => _plays++);
        _view = scrollGo.AddComponent<CenterScaleScrollView>();
        _view.scrollRect = scroll;
        _view.playButton = play;
        var toggles = new Toggle?[4];
        for (var i = 0; i < 4; i++) toggles[i] = UIFactory.CreateToggle(canvas.transform, $"D{i}").GetComponent<Toggle>();
        var listGo = new GameObject("Level List");
        // The object stays inactive while its fields are set, so that the component starts only at
        // SetActive(true), with template, parent, view and toggles in place.
        listGo.SetActive(false);
        _list = listGo.AddComponent<MenuLevelList>();
        _list.cardTemplate = MenuScene.CardTemplate();
        _list.levelListParent = content.GetComponent<RectTransform>();
        _list.scrollView = _view;
        _list.difficultyToggles = toggles;
        listGo.SetActive(true);
        _rig.Host.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    private Transform Content => _view.scrollRect!.content!.transform;

    /// <summary>
    /// Looks the card up anew on each call, since Refresh fills the content again and a card kept
    /// from before may be out of date.
    /// </summary>
    private MenuLevelListItem Card(int i) => Content.GetChild(i).gameObject.GetComponent<MenuLevelListItem>()!;

    [Fact]
    public void The_list_opens_on_the_active_levels_difficulty_with_its_card_centred_and_texts_for_a_level_never_finished()
    {
        Assert.Equal(3, Content.childCount);
        Assert.True(_list.difficultyToggles[0]!.isOn);
        Assert.Same(Card(0).gameObject, _view.currentCenteredChild!.gameObject);
        var card = Card(1);
        Assert.Equal("Two", card.levelName!.text);
        Assert.Equal("Lumenkai - First Steps", card.musicArtist!.text);
        Assert.Equal("Score: 0", card.score!.text);
        // The expected text is formatted with the current culture because the percent format
        // differs between cultures.
        Assert.Equal("Accuracy: " + string.Format(CultureInfo.CurrentCulture, "{0:P2}", 0f), card.accuracy!.text);
        Assert.Equal("Combo: 0", card.combo!.text);
        Assert.All(new[] { card.wow, card.crush, card.pop, card.missed }, t => Assert.Equal("0", t!.text));
        Assert.All(card.coins, c => Assert.False(c!.activeSelf));
        Assert.All(card.grade, g => Assert.False(g!.activeSelf));
    }

    [Fact]
    public void Two_saved_coins_light_two_icons_and_the_best_accuracy_its_badge()
    {
        // The cards were filled in the constructor, so a score added now shows only after Refresh.
        // An accuracy of 0.95 lights the second of six badges and no other.
        DataManager.LiveData.levelScores.Add(new LevelScoresData("Two", 1200, 0.95f, 14, 2, 19, 1, 0, 0));
        _list.Refresh(0);
        var card = Card(1);
        Assert.Equal([true, true, false], card.coins.Select(c => c!.activeSelf));
        Assert.Equal([false, true, false, false, false, false], card.grade.Select(g => g!.activeSelf));
        Assert.Equal("Score: 1200", card.score!.text);
    }

    [Fact]
    public void A_difficulty_without_the_active_level_shows_its_cards_with_none_centred()
    {
        _list.Refresh(3);
        // Thirty frames give the view time to centre a card if it were going to. The lone card
        // must stay uncentred and the active level unchanged, so looking at another difficulty
        // selects nothing.
        _rig.Host.Step(30);
        Assert.Equal(1, Content.childCount);
        Assert.Null(_view.currentCenteredChild);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
    }

    /// <summary>
    /// With three cards the valid places are 0 to 2, so these are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Focusing_outside_the_cards_does_nothing(int index)
    {
        var before = _view.scrollRect!.content!.anchoredPosition;
        _view.FocusOnChild(index);
        Assert.Equal(before, _view.scrollRect.content.anchoredPosition);
        Assert.Same(Card(0).gameObject, _view.currentCenteredChild!.gameObject);
    }

    [Fact]
    public void Tapping_the_centred_card_plays_and_tapping_another_selects_and_centres_it()
    {
        // The same handler does two things: on the centred card it clicks the play button, on any
        // other it selects and centres. The count staying at 1 shows that the second tap does not
        // also play.
        Card(0).OnClick();
        Assert.Equal(1, _plays);
        Card(2).OnClick();
        Assert.Equal(1, _plays);
        Assert.Equal("Three", DataManager.ActiveLevelId);
        Assert.Same(Card(2).gameObject, _view.currentCenteredChild!.gameObject);
    }

    /// <summary>
    /// Expects card 0 to be centred beforehand, as the shift is measured from it. If the wanted
    /// card lies 250 lower, offset is -250 and the content moves up by 250. The dragging flag stays
    /// set, so the caller decides when to let go.
    /// </summary>
    private void DragTo(int index)
    {
        _view.isDragging = true;
        // The finger has moved the list so that this card lies at the centre.
        var p = _view.scrollRect!.content!.anchoredPosition;
        var offset = Card(index).transform.position.Y - Card(0).transform.position.Y;
        _view.scrollRect.content.anchoredPosition = new Vector2(p.X, p.Y - offset);
        _rig.Host.Step();
    }

    [Fact]
    public void Holding_a_card_in_the_centre_for_over_a_second_selects_nothing_and_letting_go_only_glides()
    {
        DragTo(1);
        Assert.Same(Card(1).gameObject, _view.currentCenteredChild!.gameObject);
        // The second after centring runs out while the finger is still down, so nothing is
        // selected, and letting go later does not make up for it.
        _rig.Host.AdvanceSeconds(1.5);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        _view.isDragging = false;
        _rig.Host.AdvanceSeconds(2);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
    }

    [Fact]
    public void Letting_go_of_a_card_in_the_centre_selects_it_one_second_after_it_was_centred()
    {
        DragTo(1);
        _view.isDragging = false;
        // The wait counts from the centring inside DragTo. At 0.9 s the old level is still active;
        // 0.2 s more passes the one-second mark, and the choice is also written to the player
        // data.
        _rig.Host.AdvanceSeconds(0.9);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        _rig.Host.AdvanceSeconds(0.2);
        Assert.Equal("Two", DataManager.ActiveLevelId);
        Assert.Equal("Two", DataManager.PlayerData.lastPlayedLevel);
    }
}
