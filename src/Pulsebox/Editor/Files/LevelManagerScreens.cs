/*
 * Builds in code the level editor's file screens, with no saved layout behind them. Attach is the
 * way in: it puts an EditorLoadingCanvas on the loading canvas, copies the scene's parts into it,
 * and has one Build method per area create its widgets. Each of these methods passes the screen's
 * or form's own methods to the buttons as click handlers and stores the new widgets in that
 * component's fields, so the component must exist before its widgets do. The editing screen's menu
 * panel is built last, under the other canvas, and handed over through menuPanel. The class keeps
 * no state of its own beyond two anchor constants; what it builds lives in the components it
 * fills.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Files;

/// <summary>
/// Builds the level manager screen (list, info, add, create, questions) into the editor's loading canvas and
/// the level panel into the editing screen, and wires them to the scene's parts.
/// </summary>
public static class LevelManagerScreens
{
    /// <summary>
    /// Passed as both anchors and the pivot, so a position is the offset from the parent's centre
    /// to the widget's centre.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The y axis points up, so (0, 1) is the top-left corner and positions measured from it need a
    /// negative y to reach down into the parent.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The level manager screen's component; the menu panel is <see cref="EditorLoadingCanvas.menuPanel"/>.</summary>
    public static EditorLoadingCanvas Attach(EditorSceneParts parts, Action<float, float>? placeBpmLines = null)
    {
        // Fails before anything is created, so a missing argument leaves no half-built screen
        // behind.
        ArgumentNullException.ThrowIfNull(parts);
        // Sizes and colours are read from the current theme while building; nothing here applies
        // them again if the theme changes later.
        var theme = Theme.current;
        var root = parts.LoadingCanvas.transform;
        // The editor camera's empty view stays dim behind the lists.
        var backdrop = UIFactory.CreateImage(root, new Color(theme.background.r, theme.background.g, theme.background.b, 0.94f), "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();
        var title = Label(root, "LEVEL EDITOR", theme.titleFontSize, TextAnchor.MiddleLeft);
        title.bold = true;
        UIFactory.Place(title.gameObject, TopLeft, TopLeft, TopLeft, new Vector2(80, -50), new Vector2(900, 70));

        // Added before the Build calls because they take its methods as click handlers and write
        // the finished widgets into its fields.
        var screen = parts.LoadingCanvas.AddComponent<EditorLoadingCanvas>();
        screen.loadingCanvas = parts.LoadingCanvas;
        screen.editorCanvas = parts.EditorCanvas;
        screen.player = parts.Player;
        screen.editorManager = parts.EditorManager.gameObject;
        screen.editorCamera = parts.EditorCamera.gameObject;
        // May be null. The same callback also goes to the menu panel below, so both components act
        // on the one the caller gave.
        screen.placeBpmLines = placeBpmLines;
        screen.postProcessVolume = parts.CameraManager.ppVolume;

        BuildList(screen, root);
        BuildButtons(screen, root);
        BuildInfo(screen, root);
        BuildAdd(screen, root);
        BuildCreate(screen, root);
        // The status line is a child of the root, not of the add panel it is named for in the
        // field, so hiding that panel does not hide the message. It is anchored to the bottom
        // centre, 30 units up.
        var status = Label(root, "", theme.fontSize, TextAnchor.MiddleCenter);
        status.wrap = true;
        UIFactory.Place(status.gameObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1700, 90));
        screen.addLevelInfo = status;
        // The out argument stores the question's label straight in overwriteInfo, so the screen
        // can word the question without going through the confirm panel.
        screen.confirmOverwritePanel = Confirm(root, out screen.overwriteInfo);

        // Parented to the editing canvas, not to the loading canvas like the rest, so it shows and
        // hides together with the editing screen.
        var menu = BuildMenuPanel(parts.EditorCanvas.transform, placeBpmLines);
        screen.menuPanel = menu;
        return screen;
    }

    /// <summary>
    /// Builds the list's frame but no rows: it leaves the screen a parent for them and a function
    /// that makes one. Unlike the info, add and create panels, this one is left active.
    /// </summary>
    private static void BuildList(EditorLoadingCanvas screen, Transform root)
    {
        var theme = Theme.current;
        var panel = UIFactory.CreatePanel(root, "Levels Panel");
        UIFactory.Place(panel, TopLeft, TopLeft, TopLeft, new Vector2(80, -150), new Vector2(1000, 800));
        var heading = Label(panel.transform, "Your levels", theme.fontSize, TextAnchor.MiddleLeft);
        UIFactory.Place(heading.gameObject, TopLeft, TopLeft, TopLeft, new Vector2(30, -20), new Vector2(900, 40));
        heading.color = theme.textMuted;
        var scroll = UIFactory.CreateScrollView(panel.transform, out var content);
        var rt = scroll.GetComponent<RectTransform>()!;
        // Stretched over the panel first, then inset by 24 at the left, right and bottom and by 80
        // at the top. In the 1000 by 800 panel that leaves 952 by 696, clear of the heading, which
        // ends 60 below the top edge.
        rt.Stretch();
        rt.offsetMin = new Vector2(24, 24);
        rt.offsetMax = new Vector2(-24, -80);
        // A child of the panel and not of the scroll view's content, so the notice is never one of
        // the rows.
        var alert = Label(panel.transform, "No levels yet. Make a new one, or add one from a level text.", theme.fontSize, TextAnchor.MiddleCenter);
        alert.wrap = true;
        UIFactory.Place(alert.gameObject, Centre, Centre, Centre, Vector2.Zero, new Vector2(800, 120));
        alert.color = theme.textMuted;
        screen.levelsPanel = panel;
        screen.alertPanel = alert.gameObject;
        screen.levelListParent = content.transform;
        // Each call makes one new row under the given parent. The caller still has to set the
        // row's text, id and editorCanvas: without editorCanvas a click does nothing, and an unset
        // id stays 0.
        screen.rowTemplate = parent =>
        {
            var go = UIFactory.CreateButton(parent, "");
            go.GetComponent<LayoutElement>()!.preferredHeight = 58f;
            // Inactive children are searched too, so the label is found even when the row is made
            // under a hidden parent.
            var label = go.GetComponentInChildren<Text>(includeInactive: true)!;
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform.offsetMin = new Vector2(20, 0);
            var row = go.AddComponent<LevelListLabel>();
            row.levelName = label;
            // The listener is bound to the row, not to an id; the id is read at the click, so it
            // may be set after this function returns.
            go.GetComponent<Button>()!.onClick.AddListener(row.OnClick);
            return row;
        };
    }

    /// <summary>
    /// The three buttons share one column and stand 90 apart, measured from the panel's top-left
    /// corner. The panel starts at x 1160, which is 80 to the right of the list's edge (80 + 1000).
    /// </summary>
    private static void BuildButtons(EditorLoadingCanvas screen, Transform root)
    {
        var panel = UIFactory.CreateObject("Buttons Panel", root);
        UIFactory.Place(panel, TopLeft, TopLeft, TopLeft, new Vector2(1160, -150), new Vector2(420, 400));
        Button(panel.transform, "NEW LEVEL", "New Level", new Vector2(0, 0), screen.OpenCreatePanel, WidgetStyle.Accent, fromTopLeft: true);
        Button(panel.transform, "ADD LEVEL", "Add Level", new Vector2(0, -90), screen.OpenAddPanel, fromTopLeft: true);
        Button(panel.transform, "MENU", "Back To Menu", new Vector2(0, -180), screen.BackToMenuScene, fromTopLeft: true);
        screen.buttonsPanel = panel;
    }

    /// <summary>
    /// The four labels start empty and belong to the LevelInfoPanel, whose Show fills them for a
    /// chosen file. The red one holds the reason a file cannot be read, in which case the music and
    /// count labels are blank.
    /// </summary>
    private static void BuildInfo(EditorLoadingCanvas screen, Transform root)
    {
        var theme = Theme.current;
        var panel = Panel(root, "Level Info Panel", new Vector2(1000, 620));
        var info = panel.AddComponent<LevelInfoPanel>();
        info.levelName = Label(panel.transform, "", theme.titleFontSize, TextAnchor.MiddleCenter);
        info.levelName.bold = true;
        UIFactory.Place(info.levelName.gameObject, Centre, Centre, Centre, new Vector2(0, 220), new Vector2(900, 70));
        info.musicName = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        UIFactory.Place(info.musicName.gameObject, Centre, Centre, Centre, new Vector2(0, 130), new Vector2(900, 40));
        info.objectsCount = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        UIFactory.Place(info.objectsCount.gameObject, Centre, Centre, Centre, new Vector2(0, 80), new Vector2(900, 40));
        info.error = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        info.error.wrap = true;
        info.error.color = EditorLoadingCanvas.Red;
        UIFactory.Place(info.error.gameObject, Centre, Centre, Centre, new Vector2(0, -30), new Vector2(900, 120));
        // Four buttons of 200 with gaps of 20 have their centres at -330, -110, 110 and 330, so
        // the row runs from -430 to 430 inside a panel that reaches 500 to each side.
        ButtonRow(panel.transform, -230, 200, 20,
            ("OPEN", "Open", screen.OnEditLevel, WidgetStyle.Accent),
            ("COPY", "Copy", screen.CopyLevelTxtToClipboard, WidgetStyle.Normal),
            ("DELETE", "Delete", screen.DeleteLevel, WidgetStyle.Normal),
            ("BACK", "Info Back", screen.CloseLevelInfo, WidgetStyle.Normal));
        panel.SetActive(false);
        // The field takes the component, not the panel object, so the screen can call Show and
        // ShowError directly.
        screen.levelInfoPanel = info;
    }

    /// <summary>
    /// Builds the form for pasting a level text. The input box is handed to the screen, whose
    /// methods fill it, read it and close the panel; the panel starts hidden.
    /// </summary>
    private static void BuildAdd(EditorLoadingCanvas screen, Transform root)
    {
        var theme = Theme.current;
        var panel = Panel(root, "Add Level Panel", new Vector2(1200, 700));
        var heading = Label(panel.transform, "Add a level from its level text", theme.fontSize, TextAnchor.MiddleCenter);
        UIFactory.Place(heading.gameObject, Centre, Centre, Centre, new Vector2(0, 290), new Vector2(1100, 50));
        var input = UIFactory.CreateInputField(panel.transform, "Paste a level text here", multiLine: true);
        UIFactory.Place(input, Centre, Centre, Centre, new Vector2(0, 30), new Vector2(1100, 420));
        UITracker.Track("Level Text", input);
        screen.levelFileInput = input.GetComponent<InputField>();
        // The add handler takes a bool, so a lambda fits it to the parameterless click. With a
        // step of 300 the buttons are centred at -300, 0 and 300.
        ButtonRow(panel.transform, -270, 260, 40,
            ("PASTE", "Paste", screen.PasteLevelTxtFromClipboard, WidgetStyle.Normal),
            ("ADD", "Add", () => screen.OnAddNewLevel(false), WidgetStyle.Accent),
            ("CANCEL", "Add Cancel", screen.CloseAddPanel, WidgetStyle.Normal));
        panel.SetActive(false);
        screen.addLevelPanel = panel;
    }

    private static void BuildCreate(EditorLoadingCanvas screen, Transform root)
    {
        var theme = Theme.current;
        var panel = Panel(root, "Create Level Panel", new Vector2(1600, 860));
        // Switched off before the form component is added, so all the form's fields are filled
        // while its panel is inactive. Keep this order: the form must not become active with its
        // labels and inputs still null.
        panel.SetActive(false);
        var form = panel.AddComponent<CreateNewLevelUI>();
        form.loadingCanvas = screen;
        // Centre of the left column. Its controls are 640 wide and span -720 to -80, while the
        // music list, centred at 380 and 720 wide, spans 20 to 740; both fit the panel's 800 to
        // each side.
        var left = new Vector2(-400, 0);

        Caption(panel.transform, "Level name", left + new Vector2(0, 360));
        var name = UIFactory.CreateInputField(panel.transform, "My level");
        UIFactory.Place(name, Centre, Centre, Centre, left + new Vector2(0, 310), new Vector2(640, theme.controlHeight));
        UITracker.Track("Level Name", name);
        form.levelNameInputField = name.GetComponent<InputField>();

        Caption(panel.transform, "Difficulty", left + new Vector2(0, 240));
        // Options follow the order of Difficulty.All, so a chosen index is a position in that
        // list. The menu panel's dropdown is filled the same way, and the two must stay in step.
        var difficulty = UIFactory.CreateDropdown(panel.transform, Difficulty.All.Select(d => d.Name));
        UIFactory.Place(difficulty, Centre, Centre, Centre, left + new Vector2(0, 190), new Vector2(640, theme.controlHeight));
        form.difficultyDropdown = difficulty.GetComponent<Dropdown>();

        form.musicName = Label(panel.transform, "", theme.titleFontSize * 0.8f, TextAnchor.MiddleCenter);
        form.musicName.bold = true;
        UIFactory.Place(form.musicName.gameObject, Centre, Centre, Centre, left + new Vector2(0, 80), new Vector2(640, 60));
        form.musicArtist = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        UIFactory.Place(form.musicArtist.gameObject, Centre, Centre, Centre, left + new Vector2(0, 30), new Vector2(640, 40));
        form.musicBpm = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        form.musicBpm.color = theme.textMuted;
        UIFactory.Place(form.musicBpm.gameObject, Centre, Centre, Centre, left + new Vector2(0, -10), new Vector2(640, 40));
        Button(panel.transform, "PLAY / PAUSE", "Play Pause", left + new Vector2(0, -80), form.PlayPauseMusic, width: 300);
        var slider = UIFactory.CreateSlider(panel.transform);
        UIFactory.Place(slider, Centre, Centre, Centre, left + new Vector2(0, -150), new Vector2(640, 36));
        form.musicTimeSlider = slider.GetComponent<Slider>();
        form.musicTimeText = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        // Equal-width digits keep the centred time from shifting sideways as it counts.
        form.musicTimeText.tabularDigits = true;
        UIFactory.Place(form.musicTimeText.gameObject, Centre, Centre, Centre, left + new Vector2(0, -195), new Vector2(640, 40));
        form.createInfo = Label(panel.transform, "", theme.smallFontSize, TextAnchor.MiddleCenter);
        form.createInfo.wrap = true;
        form.createInfo.color = EditorLoadingCanvas.Red;
        UIFactory.Place(form.createInfo.gameObject, Centre, Centre, Centre, left + new Vector2(0, -260), new Vector2(700, 70));
        // Placed one by one because the widths differ, which ButtonRow does not allow. Relative to
        // the column's centre they span -320 to -120, -110 to 150 and 160 to 340, leaving gaps of
        // 10; changing one width means moving its neighbours.
        Button(panel.transform, "CREATE", "Create", left + new Vector2(-220, -350), form.OnCreateNewLevel, WidgetStyle.Accent, 200);
        Button(panel.transform, "GENERATE FROM MUSIC", "Generate From Music", left + new Vector2(20, -350), form.OnGenerateFromMusic, width: 260);
        Button(panel.transform, "CANCEL", "Create Cancel", left + new Vector2(250, -350), screen.CloseCreatePanel, width: 180);

        Caption(panel.transform, "Music", new Vector2(380, 360));
        var scroll = UIFactory.CreateScrollView(panel.transform, out var content);
        UIFactory.Place(scroll, Centre, Centre, Centre, new Vector2(380, -30), new Vector2(720, 740));
        form.musicListParent = content.transform;
        // Makes one unfilled music row per call. The caller must run Initialize on it, which sets
        // the texts and the owner; until then a click does nothing. The theme read above is
        // captured, so rows made later keep its sizes and colours.
        form.musicRowTemplate = parent =>
        {
            var go = UIFactory.CreateButton(parent, "");
            go.GetComponent<LayoutElement>()!.preferredHeight = 76f;
            var caption = go.GetComponentInChildren<Text>(includeInactive: true)!;
            caption.alignment = TextAnchor.UpperLeft;
            caption.bold = true;
            caption.rectTransform.offsetMin = new Vector2(20, 0);
            caption.rectTransform.offsetMax = new Vector2(-20, -8);
            // Artist and BPM both stretch over the whole row and are kept apart only by alignment,
            // lower left against lower right, with the title at the upper left. A long artist name
            // can therefore run into the BPM.
            var artist = Label(go.transform, "", theme.smallFontSize, TextAnchor.LowerLeft);
            artist.rectTransform.Stretch();
            artist.rectTransform.offsetMin = new Vector2(20, 8);
            artist.color = theme.textMuted;
            var bpm = Label(go.transform, "", theme.smallFontSize, TextAnchor.LowerRight);
            bpm.rectTransform.Stretch();
            bpm.rectTransform.offsetMin = new Vector2(20, 8);
            bpm.rectTransform.offsetMax = new Vector2(-20, 0);
            bpm.color = theme.textMuted;
            var row = go.AddComponent<MusicListLabel>();
            row.title = caption;
            row.artist = artist;
            row.bpm = bpm;
            go.GetComponent<Button>()!.onClick.AddListener(row.OnSelect);
            return row;
        };
        screen.createLevelPanel = panel;
    }

    /// <summary>
    /// Builds the panel shown while a level is edited, with its own confirm question. The controls
    /// are laid out from the top-left corner downwards and stored in the EditorMenuPanel that is
    /// returned.
    /// </summary>
    private static EditorMenuPanel BuildMenuPanel(Transform editorCanvas, Action<float, float>? placeBpmLines)
    {
        var theme = Theme.current;
        var panel = UIFactory.CreatePanel(editorCanvas, "Editor Menu Panel");
        UIFactory.Place(panel, TopLeft, TopLeft, TopLeft, new Vector2(20, -20), new Vector2(460, 700));
        var menu = panel.AddComponent<EditorMenuPanel>();
        menu.placeBpmLines = placeBpmLines;
        // The top of the next control, lowered after each row by that row's height and gap. It
        // runs -30, -130, -196, -272, -338, -438, -504, -564; the last text is 110 high and ends
        // at -674, inside the panel's 700. A new row pushes everything below it down, so the
        // panel's height has to grow with it.
        var y = -30f;
        Caption(panel.transform, "Level name", new Vector2(24, y), fromTopLeft: true);
        var name = UIFactory.CreateInputField(panel.transform);
        UIFactory.Place(name, TopLeft, TopLeft, TopLeft, new Vector2(20, y - 30), new Vector2(420, theme.controlHeight));
        UITracker.Track("Menu Level Name", name);
        menu.levelNameInput = name.GetComponent<InputField>();
        y -= 100;
        var difficulty = UIFactory.CreateDropdown(panel.transform, Difficulty.All.Select(d => d.Name));
        UIFactory.Place(difficulty, TopLeft, TopLeft, TopLeft, new Vector2(20, y), new Vector2(420, theme.controlHeight));
        menu.difficultyDropDown = difficulty.GetComponent<Dropdown>();
        y -= 66;
        // Starts without options, unlike the difficulty list; they have to be added through
        // musicDropDown.
        var music = UIFactory.CreateDropdown(panel.transform, []);
        UIFactory.Place(music, TopLeft, TopLeft, TopLeft, new Vector2(20, y), new Vector2(420, theme.controlHeight));
        menu.musicDropDown = music.GetComponent<Dropdown>();
        y -= 76;
        Button(panel.transform, "SAVE", "Save", new Vector2(20, y), menu.OnSaveLevel, WidgetStyle.Accent, 200, fromTopLeft: true);
        Button(panel.transform, "LEVELS", "Levels", new Vector2(240, y), menu.BackToLevels, width: 200, fromTopLeft: true);
        y -= 66;
        menu.levelSavedText = Label(panel.transform, "", theme.smallFontSize, TextAnchor.UpperLeft);
        menu.levelSavedText.wrap = true;
        UIFactory.Place(menu.levelSavedText.gameObject, TopLeft, TopLeft, TopLeft, new Vector2(24, y), new Vector2(412, 90));
        y -= 100;
        Caption(panel.transform, "Snap", new Vector2(24, y - 8), fromTopLeft: true);
        var snap = UIFactory.CreateInputField(panel.transform);
        UIFactory.Place(snap, TopLeft, TopLeft, TopLeft, new Vector2(120, y), new Vector2(140, theme.controlHeight));
        UITracker.Track("Snap", snap);
        menu.snapInput = snap.GetComponent<InputField>();
        y -= 66;
        var mode = UIFactory.CreateToggle(panel.transform, "Absolute moves");
        UIFactory.Place(mode, TopLeft, TopLeft, TopLeft, new Vector2(20, y), new Vector2(420, 44));
        menu.moveMode = mode.GetComponent<Toggle>();
        y -= 60;
        menu.noticeText = Label(panel.transform, "", theme.smallFontSize, TextAnchor.UpperLeft);
        menu.noticeText.wrap = true;
        menu.noticeText.color = new Color(1f, 0.8f, 0.3f);
        UIFactory.Place(menu.noticeText.gameObject, TopLeft, TopLeft, TopLeft, new Vector2(24, y), new Vector2(412, 110));
        // Parented to the canvas, so the shade covers the whole editing screen and not just this
        // panel. The label is discarded here because the ConfirmPanel keeps it in its question
        // field.
        menu.confirmPanel = Confirm(editorCanvas, out _);
        return menu;
    }

    /// <summary>
    /// Builds a yes/no question over a shade that fills the given parent, and returns it hidden.
    /// The out label is the same object as the component's question field, so text set through
    /// either one shows.
    /// </summary>
    internal static ConfirmPanel Confirm(Transform root, out Text question)
    {
        var theme = Theme.current;
        var shade = UIFactory.CreateImage(root, theme.overlay, "Confirm");
        shade.GetComponent<RectTransform>()!.Stretch();
        var panel = Panel(shade.transform, "Confirm Panel", new Vector2(1000, 340));
        // The inner panel stays active for good; showing and hiding the question is done on the
        // shade alone.
        panel.SetActive(true);
        question = Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter);
        question.wrap = true;
        UIFactory.Place(question.gameObject, Centre, Centre, Centre, new Vector2(0, 60), new Vector2(900, 160));
        // Sits on the shade, the object that is switched on and off, and is added before the
        // buttons because they call its Accept and Close.
        var confirm = shade.AddComponent<ConfirmPanel>();
        confirm.question = question;
        confirm.yes = Button(panel.transform, "YES", "Yes", new Vector2(-160, -100), confirm.Accept, WidgetStyle.Accent, 260).GetComponent<Button>();
        confirm.no = Button(panel.transform, "NO", "No", new Vector2(160, -100), confirm.Close, width: 260).GetComponent<Button>();
        shade.SetActive(false);
        return confirm;
    }

    /// <summary>
    /// Creates a panel centred on its parent. It does not touch the active state, so callers that
    /// want it hidden at first switch it off themselves.
    /// </summary>
    private static GameObject Panel(Transform root, string name, Vector2 size)
    {
        var panel = UIFactory.CreatePanel(root, name);
        UIFactory.Place(panel, Centre, Centre, Centre, Vector2.Zero, size);
        return panel;
    }

    /// <summary>Tracked buttons side by side, centred on the panel at height <paramref name="y"/>.</summary>
    private static void ButtonRow(Transform parent, float y, float width, float gap, params (string label, string trackedAs, Action onClick, WidgetStyle style)[] buttons)
    {
        // Distance between neighbouring centres. The first centre lies half the row's steps left
        // of the middle: for four buttons of 200 with gaps of 20 the step is 220 and x starts at
        // -(3 * 220) / 2 = -330; a single button starts at 0. Nothing is shrunk to fit, so the
        // caller must choose widths that the panel can hold.
        var step = width + gap;
        var x = -(buttons.Length - 1) * step * 0.5f;
        foreach (var (label, trackedAs, onClick, style) in buttons)
        {
            Button(parent, label, trackedAs, new Vector2(x, y), onClick, style, width);
            x += step;
        }
    }

    /// <summary>A tracked button centred at <paramref name="position"/> (or with its top-left corner there, with <paramref name="fromTopLeft"/>).</summary>
    internal static GameObject Button(Transform parent, string label, string trackedAs, Vector2 position, Action onClick, WidgetStyle style = WidgetStyle.Normal, float width = 420, bool fromTopLeft = false)
    {
        var go = UIFactory.CreateButton(parent, label, style);
        // One point serves as anchor and pivot, which is why the flag changes both where the
        // position is measured from and which point of the button lands there.
        var anchor = fromTopLeft ? TopLeft : Centre;
        // The height comes from the theme, so callers choose only the width and must leave room
        // for controlHeight when stacking buttons.
        UIFactory.Place(go, anchor, anchor, anchor, position, new Vector2(width, Theme.current.controlHeight));
        go.GetComponent<Button>()!.onClick.AddListener(onClick.Invoke);
        UITracker.Track(trackedAs, go);
        return go;
    }

    /// <summary>A small muted caption, centred at <paramref name="position"/> (or from its top-left corner).</summary>
    private static void Caption(Transform parent, string text, Vector2 position, bool fromTopLeft = false)
    {
        // The text is left-aligned within its box, so a caption centred on the same x as a 640
        // wide control starts at that control's left edge.
        var label = Label(parent, text, Theme.current.smallFontSize, TextAnchor.MiddleLeft);
        label.color = Theme.current.textMuted;
        var anchor = fromTopLeft ? TopLeft : Centre;
        UIFactory.Place(label.gameObject, anchor, anchor, anchor, position, new Vector2(fromTopLeft ? 300 : 640, 36));
    }

    /// <summary>
    /// Creates a text without placing it; the caller must set its rectangle with Place or Stretch.
    /// The Text component is returned, so its gameObject is what goes to Place.
    /// </summary>
    internal static Text Label(Transform parent, string text, float size, TextAnchor anchor) =>
        UIFactory.CreateText(parent, text, size, anchor).GetComponent<Text>()!;
}
