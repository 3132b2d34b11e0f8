/*
 * Opens a window on one of two screens built in code: a three-column showcase of widgets, or, when
 * a positive count is given, a dense grid for measuring the toolkit. Run picks the screen inside
 * the scene callback and adds the UI module to the loop. In the showcase, Column, Header and Row
 * make the layout containers that BuildDemo fills, and widget listeners pass their event lines
 * through Say, which prints only when asked. Both screens put a UiDemoDriver on the canvas and
 * configure it through its fields.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Pulsebox.Cli;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Scenes;

namespace Pulsebox.Tools;

/// <summary>`pulsebox ui-demo`: one screen with every widget, for looking at and for window tests.</summary>
public static class UiDemoCommand
{
    public const string SceneName = "UiDemo";

    /// <summary>
    /// Held in a field because Build registers this option and Run reads its value through the same
    /// instance.
    /// </summary>
    private static readonly Option<bool> Events = new("--events")
    {
        Description = "Print widget events (clicks, text, toggles, sliders, drop-downs) to standard output; also PULSEBOX_UI_EVENTS=1",
    };

    /// <summary>
    /// Left out, it reads as 0, which selects the showcase.
    /// </summary>
    private static readonly Option<int> Measure = new("--measure")
    {
        Description = "Show this many widgets instead, measure the toolkit's time and allocations per frame, print them and exit",
        Hidden = true,
    };

    public static Command Build()
    {
        var cmd = new Command("ui-demo", "Show a screen with every interface widget");
        cmd.Options.Add(Events);
        cmd.Options.Add(Measure);
        cmd.SetAction(Run);
        return cmd;
    }

    private static int Run(ParseResult result)
    {
        // Either source turns printing on; the variable must be exactly "1", so "true" does not
        // count.
        var print = result.GetValue(Events) || Environment.GetEnvironmentVariable("PULSEBOX_UI_EVENTS") == "1";
        var measure = result.GetValue(Measure);
        var options = CommandLine.WindowOptions(result);
        return GameCommand.RunWindow(options, SceneName, scene =>
        {
            // Zero and negative counts both fall through to the showcase, so BuildStress can rely
            // on a count of at least 1.
            if (measure > 0) BuildStress(measure);
            else BuildDemo(print);
        }, configure: host => host.Loop.Add(new UIModule()));
    }

    private static void Say(bool print, string line)
    {
        if (print) Console.WriteLine(line);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine, with at most three
    /// decimals: 0.65 gives "0.65" and 1 gives "1".
    /// </summary>
    private static string Invariant(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static void BuildDemo(bool print)
    {
        PlaceholderScene.Build(SceneManager.GetActiveScene());
        var theme = Theme.current;
        var canvas = UIFactory.CreateCanvas("Demo Screen");
        var root = canvas.transform;
        var driver = canvas.AddComponent<UiDemoDriver>();
        driver.printEvents = print;

        var title = UIFactory.CreateText(root, "PULSEBOX  \u2022  Interface toolkit", theme.titleFontSize, TextAnchor.MiddleLeft, "Title").GetComponent<Text>()!;
        title.bold = true;
        UIFactory.Place(title.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -36), new Vector2(1200, 64));
        var subtitle = UIFactory.CreateText(root, "Every widget in the theme\u2019s look \u2014 hover, press, type, scroll.", theme.smallFontSize, TextAnchor.MiddleRight, "Subtitle").GetComponent<Text>()!;
        subtitle.color = theme.textMuted;
        UIFactory.Place(subtitle.gameObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -50), new Vector2(800, 40));

        // Columns are 560 wide, so these positions leave 60 between them and, on a 1920-wide
        // layout, 60 at the right edge: 1300 + 560 = 1860.
        var left = Column(root, "Controls", 60);
        var middle = Column(root, "Text", 680);
        var right = Column(root, "Lists & pictures", 1300);

        // Buttons.
        Header(left, "Buttons");
        var buttons = Row(left, theme.controlHeight);
        var play = UIFactory.CreateButton(buttons, "Play", WidgetStyle.Accent);
        play.name = "Play";
        play.GetComponent<Button>()!.onClick.AddListener(() => Say(print, "event click Play"));
        var settings = UIFactory.CreateButton(buttons, "Settings");
        settings.GetComponent<Button>()!.onClick.AddListener(() => Say(print, "event click Settings"));
        var locked = UIFactory.CreateButton(buttons, "Locked");
        // Shows the disabled look; it needs no listener.
        locked.GetComponent<Button>()!.interactable = false;
        driver.Track("Play", play.GetComponent<RectTransform>()!);

        // A toggle group of difficulties and a plain toggle.
        Header(left, "Difficulty (toggle group)");
        var gridGo = UIFactory.CreateObject("Difficulties", left);
        // Room for two rows of toggles: 2 × 44 plus the 8 gap is 96. Across, 2 × 246 plus 12 is
        // 504, the column's width inside its padding. Change the cell size and these sums
        // together.
        gridGo.AddComponent<LayoutElement>().preferredHeight = 96;
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(246, 44);
        grid.spacing = new Vector2(12, 8);
        var group = gridGo.AddComponent<ToggleGroup>();
        string[] names = ["Chill", "Pressure", "Despair", "Rip"];
        for (var i = 0; i < names.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the shared loop variable,
            // which is 4 by the time a toggle fires.
            var n = names[i];
            // Pressure, at index 1, starts on. The listener is attached after this, so setting up
            // the initial state prints nothing.
            var t = UIFactory.CreateToggle(gridGo.transform, n, i == 1).GetComponent<Toggle>()!;
            t.group = group;
            t.onValueChanged.AddListener(on => Say(print, $"event toggle {n} {on}"));
        }
        var checkpoints = UIFactory.CreateToggle(left, "Restart from checkpoints", true).GetComponent<Toggle>()!;
        checkpoints.onValueChanged.AddListener(on => Say(print, $"event toggle Checkpoints {on}"));

        // Sliders with their value labels.
        Header(left, "Music volume");
        var volumeRow = Row(left, 40);
        var volume = UIFactory.CreateSlider(volumeRow, 0, 1, 0.65f);
        volume.GetComponent<LayoutElement>()!.flexibleWidth = 1;
        // The starting label is written by hand to match the slider's 0.65, because the listener
        // below updates it only on a change; alter both together.
        var volumeText = UIFactory.CreateText(volumeRow, "0.65", theme.fontSize, TextAnchor.MiddleRight, "Value").GetComponent<Text>()!;
        volumeText.gameObject.AddComponent<LayoutElement>().preferredWidth = 80;
        var volumeSlider = volume.GetComponent<Slider>()!;
        // The label follows the slider whether or not events are printed. It shows two decimals,
        // while the event line may carry three.
        volumeSlider.onValueChanged.AddListener(v =>
        {
            volumeText.text = v.ToString("F2", CultureInfo.InvariantCulture);
            Say(print, $"event slider Volume {Invariant(v)}");
        });
        Header(left, "Quality (whole numbers)");
        var qualityRow = Row(left, 40);
        var quality = UIFactory.CreateSlider(qualityRow, 0, 3, 2);
        quality.GetComponent<LayoutElement>()!.flexibleWidth = 1;
        var qualitySlider = quality.GetComponent<Slider>()!;
        qualitySlider.wholeNumbers = true;
        // Typed to match the slider's starting value of 2, for the same reason as the volume
        // label.
        var qualityText = UIFactory.CreateText(qualityRow, "2", theme.fontSize, TextAnchor.MiddleRight, "Value").GetComponent<Text>()!;
        qualityText.gameObject.AddComponent<LayoutElement>().preferredWidth = 80;
        qualitySlider.onValueChanged.AddListener(v =>
        {
            qualityText.text = v.ToString("F0", CultureInfo.InvariantCulture);
            Say(print, $"event slider Quality {Invariant(v)}");
        });

        Header(left, "Drop-down");
        // The 2 is an index, so the list opens on "Despair"; the event line likewise prints the
        // index and not the option's text.
        var dropdown = UIFactory.CreateDropdown(left, ["Chill", "Pressure", "Despair", "Rip", "Custom (8 units/s)", "Tutorial"], 2).GetComponent<Dropdown>()!;
        dropdown.onValueChanged.AddListener(v => Say(print, $"event dropdown Difficulty {v}"));

        // Text inputs and labels.
        Header(middle, "Level name (single line)");
        var name = UIFactory.CreateInputField(middle, "Name your level\u2026").GetComponent<InputField>()!;
        // The same name is used in the event lines and in the driver's tracking below, so rename
        // them together.
        name.gameObject.name = "LevelName";
        name.onValueChanged.AddListener(v => Say(print, $"event text LevelName {v}"));
        name.onEndEdit.AddListener(v => Say(print, $"event endedit LevelName {v}"));
        driver.Track("LevelName", name.rectTransform);
        Header(middle, "Notes (multi-line)");
        var notes = UIFactory.CreateInputField(middle, "", multiLine: true).GetComponent<InputField>()!;
        notes.SetTextWithoutNotify("Drop at 0:42 \u2014 jump balls on every beat.\nShip section: hold to climb, release to fall.\nCheckpoint before the teleporter.");
        notes.GetComponent<LayoutElement>()!.preferredHeight = 170;
        // Line breaks become '|' so that one event stays on one output line: "a", a break and "b"
        // print as "a|b".
        notes.onValueChanged.AddListener(v => Say(print, $"event text Notes {v.Replace('\n', '|')}"));
        Header(middle, "Label: wrapping, alignment, Latin-1 and punctuation");
        // Accented letters, curly quotes, dashes and the euro sign are mixed in on purpose of
        // coverage: a glyph the font lacks would show up here, as would bad wrapping.
        var para = UIFactory.CreateText(middle, "Loading\u2026 the player\u2019s levels \u2014 \u201cNeon Drift\u201d by Caf\u00e9 Na\u00efve, \u00c5ngstr\u00f6m \u00d72, 5 \u20ac. Text wraps at spaces and keeps to its rectangle.", theme.fontSize, TextAnchor.UpperLeft, "Paragraph").GetComponent<Text>()!;
        para.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
        var aligned = Row(middle, 40);
        foreach (var (label, anchor) in new[] { ("Left", TextAnchor.MiddleLeft), ("Centre", TextAnchor.MiddleCenter), ("Right", TextAnchor.MiddleRight) })
        {
            var box = UIFactory.CreateImage(aligned, theme.control, "Align " + label).GetComponent<Image>()!;
            box.cornerRadius = theme.smallRadius;
            box.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
            var t = UIFactory.CreateText(box.transform, label, theme.smallFontSize, anchor).GetComponent<Text>()!;
            t.rectTransform.Stretch();
            // The label fills its box and is then drawn in by 10 at either side, so left and right
            // alignment can be judged against the box edges.
            t.rectTransform.offsetMin = new Vector2(10, 0);
            t.rectTransform.offsetMax = new Vector2(-10, 0);
            t.color = theme.textMuted;
        }
        Header(middle, "Sizes");
        foreach (var size in new[] { 14f, 18f, 24f, 32f, 44f })
        {
            // The largest size gets a shorter sample because wrapping is switched off on the next
            // line and the column is only 504 wide inside its padding.
            var t = UIFactory.CreateText(middle, size < 40 ? $"{size:0} \u2014 Perfect \u00b7 Good \u00b7 Mid \u00b7 Missed" : $"{size:0} \u2014 Perfect \u00b7 Good", size, TextAnchor.MiddleLeft, $"Size {size}").GetComponent<Text>()!;
            t.wrap = false;
            // Line height grows with the font: size 44 reserves 55 and size 14 reserves 17.5.
            t.gameObject.AddComponent<LayoutElement>().preferredHeight = size * 1.25f;
        }

        // A scroll view of rows.
        Header(right, "Scroll view (drag, wheel, elastic)");
        var scroll = UIFactory.CreateScrollView(right, out var content);
        // Twelve rows of 48 need at least 576, well over this height, so there is something to
        // scroll.
        scroll.AddComponent<LayoutElement>().preferredHeight = 330;
        var scrollBg = scroll.AddComponent<Image>();
        scrollBg.color = theme.field;
        scrollBg.cornerRadius = theme.smallRadius;
        var rt = scroll.GetComponent<ScrollRect>()!;
        // Insets the viewport by 6 on each side, leaving a rim of the rounded background visible
        // around the rows.
        rt.viewport!.offsetMin = new Vector2(6, 6);
        rt.viewport.offsetMax = new Vector2(-6, -6);
        string[] songs = ["Neon Drift", "Pulse Runner", "Gravity Well", "Night Shift", "Skyline", "Static Bloom", "Overclock", "Afterglow", "Hyperlane", "Echo Chamber", "Low Orbit", "Redshift"];
        for (var i = 0; i < songs.Length; i++)
        {
            var n = $"{i + 1:00}  {songs[i]}";
            var row = UIFactory.CreateButton(content.transform, n, WidgetStyle.Flat);
            row.GetComponent<LayoutElement>()!.preferredHeight = 48;
            var label = row.GetComponentInChildren<Text>()!;
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform.offsetMin = new Vector2(16, 0);
            // Copied for the click lambda, since the loop variable has moved past the end of the
            // array by the time a row is clicked.
            var song = songs[i];
            row.GetComponent<Button>()!.onClick.AddListener(() => Say(print, $"event click Row {song}"));
        }

        // Pictures: bilinear gradients from a few pixels, and a point-filtered checker.
        Header(right, "Pictures (sprite rectangles, bilinear and point filtering)");
        var pics = Row(right, 150);
        var square = new Texture2D(2, 2);
        square.SetPixel(0, 0, Color.black);
        square.SetPixel(1, 0, Color.black);
        square.SetPixel(0, 1, Color.white);
        square.SetPixel(1, 1, new Color(1f, 0.24f, 0.55f));
        square.Apply();
        var sv = UIFactory.CreateImage(pics, Color.white, "Saturation Value").GetComponent<Image>()!;
        // The rectangle runs from the centre of the first texel to the centre of the last, so
        // bilinear filtering blends over the whole picture with no flat border where a single
        // colour repeats.
        sv.sprite = Sprite.Create(square, new Rect(0.5f, 0.5f, 1, 1), new Vector2(0.5f, 0.5f));
        sv.gameObject.AddComponent<LayoutElement>().preferredWidth = 150;
        var hue = new Texture2D(1, 7);
        // Red stands at both ends so that the hue circle closes; seven colours give six equal
        // blends.
        Color[] hues = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 1, 1), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        for (var y = 0; y < 7; y++) hue.SetPixel(0, y, hues[y]);
        hue.Apply();
        var strip = UIFactory.CreateImage(pics, Color.white, "Hue").GetComponent<Image>()!;
        // Runs from 0.5 to 6.5 in height, again centre to centre, so the strip begins and ends on
        // pure red.
        strip.sprite = Sprite.Create(hue, new Rect(0, 0.5f, 1, 6), new Vector2(0.5f, 0.5f));
        strip.gameObject.AddComponent<LayoutElement>().preferredWidth = 36;
        // Point filtering keeps the squares' edges hard when 8 pixels are stretched over the
        // picture; bilinear would blur them.
        var checker = new Texture2D(8, 8) { filterMode = FilterMode.Point };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? theme.accent : theme.control);
        checker.Apply();
        var check = UIFactory.CreateImage(pics, Color.white, "Checker").GetComponent<Image>()!;
        check.texture = checker;
        check.gameObject.AddComponent<LayoutElement>().preferredWidth = 150;
        var big = UIFactory.CreateText(pics, "96", 96, TextAnchor.MiddleCenter, "Big").GetComponent<Text>()!;
        big.bold = true;
        big.color = theme.accent;
        var bigLayout = big.gameObject.AddComponent<LayoutElement>();
        bigLayout.preferredWidth = 120;
        bigLayout.flexibleWidth = 1;

        Header(right, "Panel group: alpha 0.5, not interactable");
        var faded = UIFactory.CreatePanel(right, "Faded");
        faded.AddComponent<LayoutElement>().preferredHeight = 84;
        var fadedGroup = faded.AddComponent<CanvasGroup>();
        fadedGroup.alpha = 0.5f;
        // Set on the group and not on the button, so the button inside must take its state from
        // its parent.
        fadedGroup.interactable = false;
        var fadedButton = UIFactory.CreateButton(faded.transform, "Can\u2019t touch this");
        UIFactory.Place(fadedButton, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 52));
        // Listens although the group is not interactable, so a click that wrongly gets through
        // shows in the event output.
        fadedButton.GetComponent<Button>()!.onClick.AddListener(() => Say(print, "event click Faded"));

        driver.selectionTarget = check.rectTransform;
        // Comes last, when the widgets and their listeners exist, so a reader of the output can
        // wait for this line before sending input.
        Say(print, "ready");
    }

    /// <summary>
    /// Returns the panel itself, whose vertical layout stacks children in the order they are added;
    /// callers' widgets therefore land below the heading and accent bar made here.
    /// </summary>
    private static Transform Column(Transform root, string title, float x)
    {
        var theme = Theme.current;
        var panel = UIFactory.CreatePanel(root, title);
        UIFactory.Place(panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -120), new Vector2(560, 920));
        var column = panel.AddComponent<VerticalLayoutGroup>();
        // Side padding of 28 leaves 504 of the panel's 560 for content, a width the difficulty
        // grid's cells are sized to.
        column.padding = new RectOffset(28, 28, 24, 24);
        column.spacing = 12;
        column.childForceExpandWidth = true;
        var t = UIFactory.CreateText(panel.transform, title, 30, TextAnchor.MiddleLeft, "Heading").GetComponent<Text>()!;
        t.bold = true;
        t.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        var bar = UIFactory.CreateImage(panel.transform, theme.accent, "Accent Bar").GetComponent<Image>()!;
        bar.cornerRadius = 2;
        var le = bar.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = 4;
        le.preferredWidth = 56;
        return panel.transform;
    }

    private static void Header(Transform parent, string text)
    {
        var theme = Theme.current;
        // Invariant upper-casing keeps headers the same under any system culture; Turkish rules,
        // for one, would turn "i" into a dotted capital.
        var t = UIFactory.CreateText(parent, text.ToUpperInvariant(), theme.smallFontSize * 0.85f, TextAnchor.LowerLeft, "Header").GetComponent<Text>()!;
        t.color = theme.textMuted;
        t.bold = true;
        t.gameObject.AddComponent<LayoutElement>().preferredHeight = 26;
    }

    /// <summary>
    /// Lays children side by side at a fixed height. The caller adds them to the returned
    /// transform, and they are stretched to fill the row.
    /// </summary>
    private static Transform Row(Transform parent, float height)
    {
        var row = UIFactory.CreateObject("Row", parent);
        row.AddComponent<LayoutElement>().preferredHeight = height;
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 12;
        h.childForceExpandWidth = true;
        h.childForceExpandHeight = true;
        return row.transform;
    }

    /// <summary>A screen full of widgets of every kind in a grid, for measuring the toolkit.</summary>
    private static void BuildStress(int count)
    {
        var canvas = UIFactory.CreateCanvas("Stress Screen");
        // This screen does not build the placeholder scene as the showcase does, so it makes its
        // own camera, which also supplies the background colour.
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Pulsebox.Engine.Rendering.Camera>().backgroundColor = Theme.current.background;
        var driver = canvas.AddComponent<UiDemoDriver>();
        driver.measureFrames = 600;
        var gridGo = UIFactory.CreateObject("Grid", canvas.transform);
        gridGo.GetComponent<RectTransform>()!.Stretch();
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        var cols = 16;
        // Division rounded up, so a part-filled last row is counted: 100 widgets give 115 / 16 = 7
        // rows.
        var rows = (count + cols - 1) / cols;
        grid.padding = RectOffset.All(12);
        grid.spacing = new Vector2(8, 8);
        // Shares out a 1920 by 1080 area after 12 of padding at each edge and the 8 gaps: 16
        // columns give cells 111 wide, and 7 rows make them 144 high.
        grid.cellSize = new Vector2((1920f - 24 - (cols - 1) * 8) / cols, (1080f - 24 - (rows - 1) * 8) / rows);
        grid.constraintCount = cols;
        for (var i = 0; i < count; i++)
        {
            // Cycles through six kinds so the mix stays even for any count: 60 widgets give ten of
            // each.
            switch (i % 6)
            {
                case 0: UIFactory.CreateButton(gridGo.transform, $"Button {i}"); break;
                // Here i is 1, 7, 13, 19 and so on, so the test makes toggles alternate between on
                // and off.
                case 1: UIFactory.CreateToggle(gridGo.transform, $"Toggle {i}", i % 4 == 1); break;
                // Spreads the starting positions: i of 2, 8, 14 and 20 gives 0.2, 0.8, 0.4 and 0.
                case 2: UIFactory.CreateSlider(gridGo.transform, 0, 1, (i % 10) / 10f); break;
                case 3: UIFactory.CreateText(gridGo.transform, $"Label {i}: Perfect x{i}", Theme.current.smallFontSize); break;
                case 4: UIFactory.CreateInputField(gridGo.transform, "Type\u2026").GetComponent<InputField>()!.SetTextWithoutNotify($"Field {i}"); break;
                // The index stays within the four options; as i is 5, 11, 17 and so on, it
                // alternates between 1 and 3.
                default: UIFactory.CreateDropdown(gridGo.transform, ["Chill", "Pressure", "Despair", "Rip"], i % 4); break;
            }
        }
    }
}
