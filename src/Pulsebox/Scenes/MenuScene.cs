/*
 * Builds the menu scene entirely in code, from the back to the front: registry, camera and sound,
 * floor, preview, title, level list, overlays and side panels. MenuManager is added near the end,
 * once the objects it is given exist, and the Play, Watch and tutorial buttons are connected to it
 * after that. Where a widget is parented matters: what hangs under "Menu UI" moves with the Hide
 * clip, while the full-screen tutorial and the graphics notice hang directly under the canvas.
 * MenuPanels supplies the money label and settings that the manager needs, and CardTemplate
 * describes the cards that the level list receives as its template.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Settings;
using Pulsebox.Menu.Shop;
using Pulsebox.Run;

namespace Pulsebox.Scenes;

/// <summary>
/// The "Menu" scene: the registry, the menu camera over an endless floor, the player preview, the level
/// title, the level list with its difficulty toggles and Play, the daily missions, the money with the shop and
/// the settings, and the first-launch overlays. Entries for screens the game does not have yet (the editor)
/// are left out, not shown dead.
/// </summary>
public static class MenuScene
{
    public const string Name = MainLoading.MenuSceneName;

    public static readonly Color Background = new(0.05f, 0.05f, 0.11f);

    /// <summary>Card colours by difficulty: Chill, Pressure, Despair, Rip.</summary>
    public static readonly Color[] DifficultyColors =
    [
        new(0.16f, 0.42f, 0.55f), new(0.50f, 0.33f, 0.70f), new(0.72f, 0.25f, 0.38f), new(0.80f, 0.15f, 0.15f),
    ];

    public static void Build(Scene scene)
    {
        DataRegistryTemplate.Create().Instantiate();
        var theme = Theme.current;

        var cameraGo = new GameObject("Menu Camera") { tag = "MainCamera" };
        var cam = cameraGo.AddComponent<Camera>();
        cam.backgroundColor = Background;
        cam.fieldOfView = 60f;
        cameraGo.transform.position = new Vector3(0f, 2.6f, -7f);
        // From height 2.6 at z = -7 to height 0.6 at z = 2 the view drops 2 units over 9, a tilt
        // of about 12.5 degrees down onto the floor.
        cameraGo.transform.LookAt(new Vector3(0f, 0.6f, 2f));
        var sway = cameraGo.AddComponent<MenuCamera>();
        sway.cam = cam;
        // The sound mix lives with the menu: the selected level's song plays here, and a game scene over the menu uses it.
        var mix = GameMixer.Shared;
        // Must come before the analyzer below, which takes its music source from this object.
        var sound = AudioManagerTemplate.Create(mix, cam);
        // A transition time of zero switches to the menu snapshot at once instead of blending into
        // it.
        mix.inMenu.TransitionTo(0f);
        cameraGo.AddComponent<AudioAnalyzer>().menuMusicSource = sound.menuMusicSource;
        // Passed as a function so that the camera reads the current level whenever it asks, not
        // the value at build time.
        sway.audioValue = () => AudioAnalyzer.AudioValue;

        var floorMaterial = new Material("Menu Floor", new Color(0.16f, 0.17f, 0.32f));
        var cube = new Template("Floor Cube", go =>
        {
            go.AddComponent<MeshRenderer>().sharedMaterial = floorMaterial;
            go.transform.localScale = Vector3.One;
        });
        // Three lanes at x = -1.05, 0 and 1.05. The cubes have scale one, so neighbouring lanes
        // keep a gap of 0.05.
        for (var lane = -1; lane <= 1; lane++)
        {
            var floorParent = new GameObject($"Floor {lane}");
            var holder = new GameObject("Cubes");
            // With false the holder keeps its local position of zero, so it moves along when the
            // lane's parent is placed on the next line.
            holder.transform.SetParent(floorParent.transform, false);
            floorParent.transform.position = new Vector3(lane * 1.05f, -0.5f, 4f);
            var floor = floorParent.AddComponent<FloorAnimation>();
            floor.cube = cube;
            floor.parent = holder.transform;
            floor.length = 20;
            floor.centerLength = 4;
            floor.speed = 1f;
        }
        var lineMaterial = new Material("Menu Line", theme.accent);
        // A step of 2 skips the middle and gives one line on each side, at x = -2.2 and 2.2,
        // outside the outer lanes, which end near 1.55.
        for (var side = -1; side <= 1; side += 2)
        {
            var line = new GameObject("Menu Line");
            var lineParent = new GameObject("Line Track");
            lineParent.transform.position = new Vector3(side * 2.2f, -0.45f, 10f);
            // The track holds the place in the world and the line moves as its child, so the
            // animated object starts from local zero on both sides.
            line.transform.SetParent(lineParent.transform, false);
            line.AddComponent<MeshRenderer>().sharedMaterial = lineMaterial;
            line.transform.localScale = new Vector3(0.06f, 0.06f, 2.5f);
            line.AddComponent<MenuLineAnim>();
        }

        // Both start from the default record's colours. The manager is handed these same two
        // material objects further down, along with the preview object.
        var primary = new Material("Preview Primary", DefaultRecord.PrimaryColor);
        var secondary = new Material("Preview Secondary", DefaultRecord.SecondaryColor);
        var preview = new GameObject("Player Skin");
        preview.transform.position = new Vector3(-1.6f, 0.5f, 1.5f);
        preview.transform.rotation = GameMath.Euler(0f, 30f, 0f);

        var managerGo = new GameObject("Menu Manager");
        var canvas = UIFactory.CreateCanvas("Menu Screen", sortOrder: 10);
        canvas.transform.SetParent(managerGo.transform, false);
        var root = canvas.transform;
        // Root for the widgets that leave the screen together. Anything that has to stay put
        // during the Hide clip belongs under the canvas root instead.
        var ui = UIFactory.CreateObject("Menu UI", root);
        ui.GetComponent<RectTransform>()!.Stretch();
        var group = ui.AddComponent<CanvasGroup>();
        var hide = ui.AddComponent<MenuClip>();
        hide.clipName = "Hide";
        hide.length = 0.45f;
        // Target and group both belong to "Menu UI", so the clip acts on the whole menu as one
        // piece and not on single widgets.
        hide.target = ui.GetComponent<RectTransform>();
        hide.offset = new Vector2(700f, 0f);
        hide.group = group;
        var anim = managerGo.AddComponent<MenuAnimationController>();
        anim.anim = hide;
        // Repeats the clip's name set above; rename both together.
        anim.stateName = "Hide";
        anim.canvas = group;

        // The level title: 3D text over the floor, left of the preview, with its shadow just behind.
        var titleGo = new GameObject("Level Title");
        titleGo.transform.position = new Vector3(-8.2f, 4.1f, 2.2f);
        titleGo.transform.rotation = GameMath.Euler(12f, -10f, 0f);
        var title = titleGo.AddComponent<TextMesh>();
        // The text starts at its position instead of being centred on it, so a long level name
        // grows to the right and the left edge stays where it is.
        title.centred = false;
        title.characterSize = 0.95f;
        title.bold = true;
        title.color = Color.white;
        var shadowGo = new GameObject("Level Title Shadow");
        // As a child the shadow takes on the title's position and tilt, and the small local offset
        // moves it right, down and away from the camera. Alignment, size and weight must equal the
        // title's, or the letters no longer line up.
        shadowGo.transform.SetParent(titleGo.transform, false);
        shadowGo.transform.localPosition = new Vector3(0.05f, -0.05f, 0.04f);
        var shadow = shadowGo.AddComponent<TextMesh>();
        shadow.centred = false;
        shadow.characterSize = 0.95f;
        shadow.bold = true;
        shadow.color = new Color(0f, 0f, 0f, 0.6f);
        var icon = UIFactory.CreateImage(ui.transform, DifficultyColors[0], "Difficulty Icon");
        UIFactory.Place(icon, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(86, -300), new Vector2(28, 28));
        // Half of the 28 unit side, which turns the square into a circle.
        icon.GetComponent<Image>()!.cornerRadius = 14f;
        var difficultyLabel = IntroScene.Label(ui.transform, "", theme.fontSize, TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(400, 40));
        // Moves the label from the placement Label gave it to the top left corner. The icon ends
        // at x = 114, leaving a gap of 14, and both are centred 314 units below the top.
        UIFactory.Place(difficultyLabel.gameObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(128, -294), new Vector2(400, 40));
        var title3d = managerGo.AddComponent<MenuLevel3dText>();
        title3d.levelText3D = title;
        title3d.levelTextShadow3D = shadow;
        title3d.iconObjects = icon.GetComponent<Image>();
        // The level cards use this same array, so its order has to follow the difficulty order of
        // the names and toggles.
        title3d.icons = DifficultyColors;
        title3d.difficultyText = difficultyLabel;

        // The level list (right): difficulty toggles, the cards, Play.
        var listPanel = UIFactory.CreatePanel(ui.transform, "Level Panel");
        // 760 wide and 60 from the right edge; the height is the parent's less 120, which leaves
        // 60 above and below. MenuColorScreen repeats these numbers to take the panel's place.
        UIFactory.Place(listPanel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(760, -120));
        var toggles = new Toggle?[4];
        var toggleGroup = listPanel.AddComponent<ToggleGroup>();
        // The index is the difficulty: it picks the name, the position and the slot in the array
        // given to the level list. Only the first toggle starts on, and the shared group keeps the
        // choice exclusive. Positions run 24, 204, 384 and 564, so the last toggle ends at 740
        // inside the 760 wide panel.
        for (var i = 0; i < 4; i++)
        {
            var t = UIFactory.CreateToggle(listPanel.transform, MenuLevel3dText.DifficultyNames[i], i == 0);
            t.name = $"Difficulty {MenuLevel3dText.DifficultyNames[i]}";
            UIFactory.Place(t, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24 + i * 180, -20), new Vector2(176, 44));
            var toggle = t.GetComponent<Toggle>()!;
            toggle.group = toggleGroup;
            toggles[i] = toggle;
            UITracker.Track(t.name, t);
        }
        var scrollGo = UIFactory.CreateScrollView(listPanel.transform, out var content);
        // The view is 220 lower than the panel and shifted up by 10, which leaves 100 at the top
        // for the toggles (they end at 64) and 120 at the bottom for the buttons (they end at 96).
        UIFactory.Place(scrollGo, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(-40, -220));
        var scroll = scrollGo.GetComponent<ScrollRect>()!;
        // Without clamping, the first and last cards can also be brought to the middle of the
        // view; without inertia, the list does not glide on after a drag and compete with
        // CenterScaleScrollView, which is given this same scroll rect.
        scroll.movementType = ScrollRectMovementType.Unrestricted;
        scroll.inertia = false;
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        // The layout leaves each card's own height alone, so a card can be taller than the 130
        // units it starts with and the column still stacks the others around it.
        column.childControlHeight = false;
        column.childAlignment = TextAnchor.UpperCenter;
        column.spacing = 18f;
        column.padding = new RectOffset(60, 60, 40, 40);

        var play = UIFactory.CreateButton(listPanel.transform, "PLAY", WidgetStyle.Accent);
        play.name = "Play";
        UIFactory.Place(play, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(320, 72));
        var playButton = play.GetComponent<Button>()!;
        UITracker.Track("Play", play);
        // The level editor (Tab does the same).
        var editorButton = UIFactory.CreateButton(ui.transform, "EDITOR");
        editorButton.name = "Editor";
        UIFactory.Place(editorButton, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60, -36), new Vector2(200, 56));
        // The manager is only added later in this method, so it is looked up at the click; with no
        // instance the click does nothing.
        editorButton.GetComponent<Button>()!.onClick.AddListener(() => MenuManager.Instance?.GoToLevelEditor());
        UITracker.Track("Open Editor", editorButton);

        var watchButton = UIFactory.CreateButton(listPanel.transform, "WATCH BEST RUN");
        watchButton.name = "Watch Best Run";
        // Spans 20 to 212, while the centred Play button spans 220 to 540. Only 8 units lie
        // between them, so a wider button would overlap Play; the long caption gets a smaller font
        // to fit.
        UIFactory.Place(watchButton, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(20, 24), new Vector2(192, 72));
        watchButton.GetComponentInChildren<Text>()!.fontSize = 19f;
        UITracker.Track("Watch Best Run", watchButton);
        // Why a best run cannot be watched, over the cards just above the buttons.
        var watchBox = UIFactory.CreateImage(listPanel.transform, new Color(0.10f, 0.03f, 0.06f, 1f), "Watch Message");
        // The buttons end 96 above the panel's bottom, so the box starts 10 higher. It is created
        // after the scroll view and is therefore drawn over the cards.
        UIFactory.Place(watchBox, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 106), new Vector2(720, 70));
        watchBox.GetComponent<Image>()!.cornerRadius = 12f;
        var watchMessage = IntroScene.Label(watchBox.transform, "", theme.smallFontSize, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(690, 64));
        watchMessage.wrap = true;
        watchMessage.color = new Color(1f, 0.55f, 0.55f, 1f);
        watchBox.SetActive(false);
        var watch = listPanel.AddComponent<WatchBestRun>();
        watch.button = watchButton;
        watch.message = watchMessage;
        watch.messageBox = watchBox;

        var view = scrollGo.AddComponent<CenterScaleScrollView>();
        view.scrollRect = scroll;
        view.playButton = playButton;
        view.onCentredChanged = AudioManager.PlayButtonHover;
        var list = listPanel.AddComponent<MenuLevelList>();
        list.cardTemplate = CardTemplate();
        list.levelListParent = content.GetComponent<RectTransform>();
        list.scrollView = view;
        list.difficultyToggles = toggles;

        MissionsPanel.Build(ui.transform, root);

        // First-launch overlays.
        var tutorial = UIFactory.CreateImage(root, theme.overlay, "Tutorial");
        tutorial.GetComponent<RectTransform>()!.Stretch();
        var card = UIFactory.CreatePanel(tutorial.transform, "Tutorial Card");
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 520));
        var heading = IntroScene.Label(card.transform, "Welcome to Pulsebox", theme.titleFontSize, TextAnchor.MiddleCenter, new Vector2(0, 180), new Vector2(860, 70));
        heading.bold = true;
        var how = IntroScene.Label(card.transform,
            "Your cube runs by itself to the beat. Click, tap or press Z or X to jump; hold to keep jumping or to fly the ship. " +
            "Tap on the touch points exactly on the beat for a Perfect.\n\nStart with the TUTORIAL: pick its card and press Play.",
            theme.fontSize, TextAnchor.UpperLeft, new Vector2(0, 0), new Vector2(820, 240));
        how.wrap = true;
        var ok = UIFactory.CreateButton(card.transform, "Got it", WidgetStyle.Accent);
        ok.name = "Tutorial Ok";
        UIFactory.Place(ok, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(260, 64));
        UITracker.Track("TutorialOk", ok);
        // Built hidden, like the other two overlays below; the manager receives all three.
        tutorial.SetActive(false);

        var levelTutorial = UIFactory.CreatePanel(ui.transform, "Level Tutorial");
        // The level list's left edge lies 60 + 760 = 820 from the right of the screen, so -840
        // puts the hint's right edge 20 units beside it. Moving or widening the list means moving
        // this too.
        UIFactory.Place(levelTutorial, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-840, 40), new Vector2(520, 80));
        var hint = IntroScene.Label(levelTutorial.transform, "\u2192 Pick a level card, then press PLAY", theme.fontSize, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(500, 70));
        hint.color = theme.text;
        levelTutorial.SetActive(false);

        var graphicsPanel = UIFactory.CreatePanel(root, "Graphics Test");
        UIFactory.Place(graphicsPanel, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(30, 30), new Vector2(420, 56));
        IntroScene.Label(graphicsPanel.transform, "Checking your graphics\u2026", theme.smallFontSize, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 50));
        graphicsPanel.SetActive(false);

        // Has to run before the manager is set up, which needs both results.
        var (moneyText, settings) = MenuPanels(root, ui, cam, managerGo);

        var menu = managerGo.AddComponent<MenuManager>();
        menu.anim = anim;
        menu.showUIAnim = ui;
        menu.playerSkin = preview;
        menu.primaryColor = primary;
        menu.secondaryColor = secondary;
        menu.tutorial = tutorial;
        menu.autoGraphicsPanel = graphicsPanel;
        menu.levelTutorial = levelTutorial;
        menu.menuCamera = cameraGo;
        // One settings object fills both roles, so graphics and settings act on the same instance.
        menu.graphics = settings;
        menu.settings = settings;
        menu.moneyText = moneyText;
        menu.cues = new AudioMenuCues();
        playButton.onClick.AddListener(menu.OnPlay);
        // A watched run starts through the same method as a normal play. What tells them apart is
        // WatchBestRun.Pending, which MenuGameScene reads and clears when it builds the game.
        watch.play = menu.OnPlay;
        watchButton.GetComponent<Button>()!.onClick.AddListener(watch.OnWatch);
        ok.GetComponent<Button>()!.onClick.AddListener(menu.CloseTutorial);

        var keys = managerGo.AddComponent<MenuKeyboard>();
        keys.scrollView = view;
        keys.levelList = list;
        keys.playButton = playButton;
        keys.menu = menu;

        // Comes last because it needs the finished list panel, which its screen replaces, and the
        // keyboard component. The returned screen need not be kept: its buttons' listeners refer
        // to it.
        MenuColorScreen.Attach(ui.transform, listPanel, keys);
    }

    /// <summary>The money label and the shop and settings buttons (bottom left, after the missions), and their panels.</summary>
    private static (MoneyText money, Settings settings) MenuPanels(Transform root, GameObject ui, Camera cam, GameObject volumeHost)
    {
        var theme = Theme.current;
        var moneyRow = UIFactory.CreatePanel(ui.transform, "Money");
        // First of three in a row: money from 380 to 580, shop from 600 to 790, settings from 810
        // to 1040, with gaps of 20. A change of one width shifts the starts after it.
        UIFactory.Place(moneyRow, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(380, 60), new Vector2(200, 72));
        MenuShopScreen.Coin(moneyRow.transform, new Vector2(-70, 0));
        var amount = IntroScene.Label(moneyRow.transform, "0", theme.fontSize * 1.3f, TextAnchor.MiddleLeft, new Vector2(40, 0), new Vector2(140, 56));
        amount.bold = true;
        var money = moneyRow.AddComponent<MoneyText>();
        money.text = amount;
        UITracker.Track("Money", moneyRow);
        var shopButton = UIFactory.CreateButton(ui.transform, "SHOP");
        shopButton.name = "Shop";
        UIFactory.Place(shopButton, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 60), new Vector2(190, 72));
        UITracker.Track("Open Shop", shopButton);
        var settingsButton = UIFactory.CreateButton(ui.transform, "SETTINGS");
        settingsButton.name = "Settings";
        UIFactory.Place(settingsButton, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(810, 60), new Vector2(230, 72));
        UITracker.Track("Open Settings", settingsButton);

        var shop = MenuShopScreen.Build(root, ui, cam);
        var settings = MenuSettingsScreen.Build(root, ui, volumeHost);
        // The click opens the screen object that Build returned, so both screens must exist before
        // their buttons are connected.
        shopButton.GetComponent<Button>()!.onClick.AddListener(shop.Open);
        settingsButton.GetComponent<Button>()!.onClick.AddListener(settings.Open);
        return (money, settings);
    }

    /// <summary>
    /// Describes one level card. At its starting height of 130 only the name, the artist and the
    /// coins fit; the score, accuracy, combo and hit counts are placed from 130 downwards, where
    /// the mask clips them until the card is made taller. The texts that depend on the level stay
    /// empty here, and the fields of MenuLevelListItem are the way to fill them.
    /// </summary>
    internal static Template CardTemplate() => new("Level Card", go =>
    {
        var theme = Theme.current;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(560f, 130f);
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = 14f;
        go.AddComponent<RectMask2D>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        var item = go.AddComponent<MenuLevelListItem>();
        item.bgImage = bg;
        // Takes colours despite the field's name, one for each difficulty in the shared order.
        item.bgSprites = DifficultyColors;
        // Adds a text measured from the card's top left corner, with y negative going down. The
        // box is 1.4 times the font size high: the level name at size 40 gets 56 units, from 14 to
        // 70, just where the music line begins.
        Text Line(string name, float size, float y, float x = 24f, float width = 520f, TextAnchor anchor = TextAnchor.MiddleLeft)
        {
            var label = UIFactory.CreateText(go.transform, "", size, anchor, name).GetComponent<Text>()!;
            UIFactory.Place(label.gameObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, size * 1.4f));
            return label;
        }
        item.levelName = Line("Level Name", 40f, -14f);
        item.levelName.bold = true;
        item.musicArtist = Line("Music", theme.smallFontSize, -70f);
        item.musicArtist.color = new Color(1f, 1f, 1f, 0.8f);
        item.score = Line("Score", theme.smallFontSize, -130f);
        item.accuracy = Line("Accuracy", theme.smallFontSize, -160f);
        item.combo = Line("Combo", theme.smallFontSize, -190f);
        string[] counts = ["Perfect", "Good", "Mid", "Missed"];
        var labels = new Text[4];
        // Four columns, 120 apart, start at x = 24, 144, 264 and 384. Each has a fixed caption
        // with the label for its number right below.
        for (var i = 0; i < 4; i++)
        {
            Line(counts[i] + " Caption", 16f, -228f, 24f + i * 120f, 110f).text = counts[i];
            labels[i] = Line(counts[i], theme.smallFontSize, -252f, 24f + i * 120f, 110f);
        }
        // The fields follow the order of the captions: Perfect, Good, Mid, Missed. Reordering the
        // captions alone would put the numbers under the wrong words.
        item.wow = labels[0];
        item.crush = labels[1];
        item.pop = labels[2];
        item.missed = labels[3];
        string[] grades = ["S", "A", "B", "C", "D", "E"];
        // The six badges lie on the same spot and all start hidden, so no more than one should be
        // active at a time. The index runs from 0 for S to 5 for E, and item.grade must already
        // have room for six entries.
        for (var g = 0; g < 6; g++)
        {
            var badge = Line("Grade " + grades[g], 64f, -120f, 400f, 130f, TextAnchor.MiddleCenter);
            badge.text = grades[g];
            badge.bold = true;
            badge.color = theme.onAccent;
            badge.gameObject.SetActive(false);
            item.grade[g] = badge.gameObject;
        }
        for (var k = 0; k < 3; k++)
        {
            var coin = UIFactory.CreateImage(go.transform, new Color(1f, 0.82f, 0.25f), $"Coin {k + 1}");
            // Counted from the right edge: the offsets are -92, -58 and -24, so the first coin is
            // leftmost and coins of 26 units stand 8 apart.
            UIFactory.Place(coin, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24 - (2 - k) * 34, -24), new Vector2(26, 26));
            coin.GetComponent<Image>()!.cornerRadius = 13f;
            coin.SetActive(false);
            item.coins[k] = coin;
        }
        button.onClick.AddListener(item.OnClick);
        // Added only while tracking is enabled. The cards share one widget name, so the name alone
        // does not tell them apart.
        if (UITracker.Enabled) go.AddComponent<UITracker>().widgetName = "Card";
    });
}
