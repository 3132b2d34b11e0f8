/*
 * Builds the game scene's interface in code and connects each widget to the component that drives
 * it. Create is the entry: it makes the HUD first, because the pause panel mirrors the HUD's
 * ScoreUI and the buttons of both later screens call the GameUI that sits on the HUD canvas. The
 * pause and finish panels start inactive and are handed over as CanvasFade references. Private
 * helpers supply the shared look; positions count from the chosen anchor with y upward, so offsets
 * below a top edge are negative.
 */
using System.Numerics;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Run;

namespace Pulsebox.Content;

/// <summary>
/// The game scene's screens, laid out for 1920×1080 and scaled to the window: the HUD (score,
/// precision, combo, attempt text, pause button), the pause panel and the finish screen, with the
/// components that run them wired together.
/// </summary>
public static class GameScreens
{
    /// <summary>Coin markers on the finish screen: the most coins a level holds.</summary>
    public const int CoinMarkers = 3;

    /// <summary>
    /// The four judgement colours serve twice on the finish screen: for the count tiles and, in the
    /// same order, for the timing panel's gradeColors. Changing one here keeps the two in step.
    /// </summary>
    public static readonly Color Perfect = Theme.Hex(0x3DF5C4);
    public static readonly Color Good = Theme.Hex(0x3DA5FF);
    public static readonly Color Mid = Theme.Hex(0xFFC93C);
    public static readonly Color Missed = Theme.Hex(0xFF4D6A);

    /// <summary>What <see cref="Create"/> made.</summary>
    public sealed record Screens(GameUI gameUI, ScoreUI scoreUI, FinishUI finishUI, GameObject hud, GameObject pauseCanvas, GameObject finishCanvas);

    /// <summary>Builds the three screens; <paramref name="pauseMusic"/> is the source the pause panel plays.</summary>
    public static Screens Create(AudioSource? pauseMusic, IMenuReturn? menu)
    {
        // The finish screen's medals are painted while the level runs, off the main thread.
        ScreenArt.PaintGradesInBackground();
        // The sort orders 10, 20 and 30 rank the HUD lowest, then the pause screen, then the
        // finish screen; the gaps leave room for a canvas in between.
        var hudCanvas = UIFactory.CreateCanvas("HUD Screen", sortOrder: 10);
        // BuildHud hands back the parts that GameUI needs, since GameUI does not exist yet when
        // the HUD is built.
        var (hud, scoreUI, attempts, pauseButton) = BuildHud(hudCanvas.transform);
        var hudFade = hud.AddComponent<CanvasFade>();
        hudFade.animation = PanelAnimation.Fade;

        // The HUD's own object is the one that hides, so the screen logic sits on the canvas above it.
        var gameUI = hudCanvas.AddComponent<GameUI>();
        gameUI.canvasFade = hudFade;
        gameUI.pauseButton = pauseButton;
        gameUI.gameUI = hud;
        gameUI.pauseMusic = pauseMusic;
        gameUI.attemptsCountText = attempts;
        // Must be set before BuildFinish runs: BuildTiming reads gameUI.menu once to decide
        // whether calibration can be offered, and a menu assigned later would not change that
        // answer.
        gameUI.menu = menu;
        pauseButton.GetComponent<Button>()!.onClick.AddListener(gameUI.OnPause);

        var pauseCanvas = UIFactory.CreateCanvas("Pause Screen", sortOrder: 20);
        // The canvas object stays active; only the panel inside it is switched off. GameUI reaches
        // that panel through the returned fade.
        gameUI.pausePanel = BuildPause(pauseCanvas.transform, gameUI, scoreUI);

        var finishCanvas = UIFactory.CreateCanvas("Finish Screen", sortOrder: 30);
        var finishUI = BuildFinish(finishCanvas.transform, gameUI);
        return new Screens(gameUI, scoreUI, finishUI, hud, pauseCanvas, finishCanvas);
    }

    /// <summary>
    /// Lays out the HUD under one stretched object, so that fading or hiding this object takes the
    /// score, combo, attempt text and pause button along. The widgets come back as a tuple because
    /// GameUI is wired by the caller, while ScoreUI is wired here.
    /// </summary>
    private static (GameObject hud, ScoreUI scoreUI, Text attempts, GameObject pauseButton) BuildHud(Transform canvas)
    {
        var theme = Theme.current;
        var hud = UIFactory.CreateObject("HUD", canvas);
        hud.GetComponent<RectTransform>()!.Stretch();

        // Score and precision, top left, on a soft backing that keeps them readable over any level.
        var scoreBox = Backing(hud.transform, "Score Box", new Vector2(0, 1), new Vector2(48, -40), new Vector2(440, 150));
        Caption(scoreBox.transform, "SCORE", new Vector2(28, -18), TextAnchor.UpperLeft);
        var score = Label(scoreBox.transform, "000000000", 60, TextAnchor.UpperLeft, bold: true, "Score");
        // Coordinates are relative to the score box, not the screen: the 64 high line starts 42
        // below the box top and ends at 106, where the precision line begins.
        UIFactory.Place(score.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -42), new Vector2(400, 64));
        var precision = Label(scoreBox.transform, "0.00 %", 30, TextAnchor.UpperLeft, bold: false, "Precision");
        precision.color = theme.textMuted;
        UIFactory.Place(precision.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -106), new Vector2(400, 36));

        // Combo, top centre.
        var combo = Label(hud.transform, "x0", 72, TextAnchor.MiddleCenter, bold: true, "Combo");
        combo.color = theme.accent;
        // The pivot is the centre, so the 84 high text spans 44 to 128 below the screen top and
        // stays centred as the number grows. The caption below, centred at 146 and 30 high, starts
        // at 131, just clear of it.
        UIFactory.Place(combo.gameObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -86), new Vector2(360, 84));
        var comboCaption = Caption(hud.transform, "COMBO", Vector2.Zero, TextAnchor.MiddleCenter);
        // Caption has already placed the text at its parent's top left; this second placement
        // replaces that anchor, position and size.
        UIFactory.Place(comboCaption.gameObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -146), new Vector2(360, 30));

        // The attempt text, over the track; it fades in and out at every start.
        var attempts = Label(hud.transform, GameUI.FormatAttempts(1), 84, TextAnchor.MiddleCenter, bold: true, "Attempt");
        // Zero alpha keeps the text invisible until something raises it, so the initial attempt
        // string does not flash up when the scene opens.
        attempts.color = new Color(0f, 0f, 0f, 0f);
        UIFactory.Place(attempts.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(1200, 110));

        // Pause button, top right: a round button with two bars.
        var pause = UIFactory.CreateButton(hud.transform, "");
        pause.name = "Pause Button";
        UIFactory.Place(pause, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -40), new Vector2(96, 96));
        var pauseImage = pause.GetComponent<Image>()!;
        // Half of the 96 unit side, which turns the square into a circle. A new button size needs
        // a new radius.
        pauseImage.cornerRadius = 48f;
        pause.GetComponent<Button>()!.colors = new ColorBlock(new Color(0.05f, 0.06f, 0.14f, 0.55f), new Color(0.2f, 0.22f, 0.4f, 0.8f), new Color(0.02f, 0.02f, 0.08f, 0.8f), new Color(0.05f, 0.06f, 0.14f, 0.55f), theme.disabled);
        pauseImage.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        pauseImage.outlineWidth = 2f;
        // Bars 12 wide centred at -13 and 13 cover -19 to -7 and 7 to 19, leaving a gap of 14 in
        // the middle of the button.
        foreach (var x in new[] { -13f, 13f })
        {
            var bar = UIFactory.CreateImage(pause.transform, theme.text, "Bar");
            UIFactory.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(12, 38));
            var img = bar.GetComponent<Image>()!;
            img.cornerRadius = 4f;
            // The bars are only drawn and take no pointer hits, which leaves the button's own
            // image as the target.
            img.raycastTarget = false;
        }
        var keyHint = Caption(pause.transform, "ESC", Vector2.Zero, TextAnchor.MiddleCenter);
        // Anchored to the button's bottom edge with the pivot on the text's top, so the hint hangs
        // 8 units below the circle instead of inside it.
        UIFactory.Place(keyHint.gameObject, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(120, 28));

        var scoreUI = hud.AddComponent<ScoreUI>();
        scoreUI.precisionText = precision;
        scoreUI.scoreText = score;
        scoreUI.comboText = combo;
        return (hud, scoreUI, attempts, pause);
    }

    /// <summary>
    /// Builds the pause panel and returns its fade, which becomes gameUI.pausePanel. The buttons
    /// bind straight to GameUI methods, so gameUI must exist already, and scoreUI must be the HUD's
    /// instance for the summary to show the current run.
    /// </summary>
    private static CanvasFade BuildPause(Transform canvas, GameUI gameUI, ScoreUI scoreUI)
    {
        var theme = Theme.current;
        var (panel, card) = Dialog(canvas, "Pause Panel", new Vector2(760, 700));

        var title = Label(card.transform, "PAUSED", 76, TextAnchor.MiddleCenter, bold: true, "Title");
        // With anchors from 0 to 1 across, the width is an addition to the parent's width: 0 means
        // the full 760 of the card, and the summary's -80 below means 680.
        UIFactory.Place(title.gameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(0, 90));
        var line = UIFactory.CreateImage(card.transform, theme.accent, "Accent Line");
        UIFactory.Place(line, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(96, 6));
        line.GetComponent<Image>()!.cornerRadius = 3f;

        // The run so far, mirrored from the HUD.
        var summary = Label(card.transform, "", 30, TextAnchor.MiddleCenter, bold: false, "Run So Far");
        summary.color = theme.textMuted;
        UIFactory.Place(summary.gameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(-80, 44));
        // The component sits on the panel rather than on the label, so it is switched on and off
        // together with the panel.
        var mirror = panel.AddComponent<PauseSummary>();
        mirror.label = summary;
        mirror.scoreUI = scoreUI;

        var buttons = UIFactory.CreateObject("Buttons", card.transform);
        // Three buttons of 84 with two gaps of 20 make 292, which matches the column spacing and
        // the height passed to AddButton. Adding a button means changing this sum too.
        UIFactory.Place(buttons, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(480, 3 * 84 + 2 * 20));
        var column = buttons.AddComponent<VerticalLayoutGroup>();
        column.spacing = 20f;
        column.childControlWidth = true;
        column.childControlHeight = true;
        // Stretches the buttons to the column's 480 units, past the preferred width of 300 that
        // AddButton gives them.
        column.childForceExpandWidth = true;
        var resume = AddButton(buttons.transform, "RESUME", WidgetStyle.Accent, gameUI.OnUnPause, 84);
        AddButton(buttons.transform, "RESTART", WidgetStyle.Normal, gameUI.OnRestartLevel, 84);
        // OnBackToMenu takes an argument, so it needs a lambda, whereas the other two methods are
        // passed directly.
        AddButton(buttons.transform, "MENU", WidgetStyle.Normal, () => gameUI.OnBackToMenu(false), 84);

        var hint = Caption(card.transform, "PRESS ESC TO RESUME", Vector2.Zero, TextAnchor.MiddleCenter);
        UIFactory.Place(hint.gameObject, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(0, 30));

        var fade = panel.AddComponent<CanvasFade>();
        // The fade covers the whole panel with its dimmed backdrop, while the content it pops is
        // the card alone.
        fade.content = card.GetComponent<RectTransform>();
        fade.animation = PanelAnimation.Pop;
        // RESUME is the selected button when the panel opens, so keyboard or gamepad confirmation
        // continues the run.
        fade.firstSelected = resume.GetComponent<Button>();
        // Switched off last, once everything is wired, so that the scene starts without the pause
        // panel on show.
        panel.SetActive(false);
        return fade;
    }

    /// <summary>
    /// Builds the finish card in three bands: medal and coins on the left, numbers on the right,
    /// then the timing strip above the button row. The results start blank or hidden, and every
    /// widget is handed to FinishUI at the end, which must be extended when a widget is added.
    /// </summary>
    private static FinishUI BuildFinish(Transform canvas, GameUI gameUI)
    {
        var theme = Theme.current;
        var (panel, card) = Dialog(canvas, "Finish Panel", new Vector2(1320, 1020));
        // FinishUI goes on the canvas object, not on the panel: the panel is inactive until the
        // finish, and a component on it would be inactive as well.
        var finish = canvas.gameObject.AddComponent<FinishUI>();

        var kicker = Label(card.transform, "LEVEL COMPLETE", 28, TextAnchor.MiddleCenter, bold: true, "Kicker");
        kicker.color = theme.accent;
        UIFactory.Place(kicker.gameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(0, 36));
        var levelName = Label(card.transform, "", 64, TextAnchor.MiddleCenter, bold: true, "Level Name");
        UIFactory.Place(levelName.gameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(-80, 80));

        // Left: the grade medal, the new-record mark and the coins.
        var left = UIFactory.CreateObject("Grade Column", card.transform);
        UIFactory.Place(left, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(70, -180), new Vector2(420, 500));
        // One object per grade, all at the same spot and all inactive. The array index is the
        // grade number, so showing a grade means activating one entry.
        var grades = new GameObject[ScreenArt.GradeCount];
        for (var i = 0; i < grades.Length; i++)
        {
            var g = UIFactory.CreateObject($"Grade {i}", left.transform);
            UIFactory.Place(g, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(ScreenArt.GradeWidth, ScreenArt.GradeHeight));
            var img = g.AddComponent<Image>();
            img.preserveAspect = true;
            img.raycastTarget = false;
            // Only the grade a finish shows is ever painted.
            var grade = i;
            var picture = g.AddComponent<LazyPicture>();
            picture.image = img;
            // The lambda runs later, so it captures the per-iteration copy. A captured loop
            // variable would by then equal grades.Length, and each medal would ask for a grade
            // that is out of range.
            picture.paint = () => ScreenArt.Grade(grade);
            g.AddComponent<PopIn>().duration = 0.45f;
            g.SetActive(false);
            grades[i] = g;
        }

        var record = UIFactory.CreateImage(left.transform, theme.accent, "New Record");
        // The pivot is the centre, 10 units below the medal's lower edge. At 52 high the badge
        // therefore rises 16 units over the medal's foot.
        UIFactory.Place(record, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -ScreenArt.GradeHeight - 10), new Vector2(300, 52));
        var recordImage = record.GetComponent<Image>()!;
        recordImage.cornerRadius = 26f;
        recordImage.raycastTarget = false;
        var recordText = Label(record.transform, "\u2605 NEW RECORD", 28, TextAnchor.MiddleCenter, bold: true, "Label");
        recordText.rectTransform.Stretch();
        recordText.color = theme.onAccent;
        record.AddComponent<PopIn>().delay = 0.35f;
        record.SetActive(false);

        var coinRow = UIFactory.CreateObject("Coins", left.transform);
        // For 3 markers this is 3 * 86 + 2 * 18 = 294. The slots below step by 104, which is 86
        // plus 18, from a first centre of 43, so the last one, centred at 251, ends exactly at
        // 294.
        UIFactory.Place(coinRow, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(CoinMarkers * 86 + (CoinMarkers - 1) * 18, 86));
        var coins = new GameObject[CoinMarkers];
        for (var i = 0; i < CoinMarkers; i++)
        {
            var slot = UIFactory.CreateObject($"Coin Slot {i}", coinRow.transform);
            UIFactory.Place(slot, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(43 + i * 104, 0), new Vector2(86, 86));
            var slotImage = slot.AddComponent<Image>();
            slotImage.texture = ScreenArt.CoinSlot;
            slotImage.raycastTarget = false;
            var coin = UIFactory.CreateObject($"Coin {i}", slot.transform);
            coin.GetComponent<RectTransform>()!.Stretch();
            var coinImage = coin.AddComponent<Image>();
            coinImage.texture = ScreenArt.Coin;
            coinImage.raycastTarget = false;
            // The delays are 0.5, 0.65 and 0.8 seconds, so coins that are activated together pop
            // in one after another from left to right.
            coin.AddComponent<PopIn>().delay = 0.5f + i * 0.15f;
            // Only the coin is hidden; its slot stays visible, so a coin that was not collected
            // shows as an empty place.
            coin.SetActive(false);
            coins[i] = coin;
        }

        // Right: the numbers.
        var right = UIFactory.CreateObject("Results", card.transform);
        // On the 1320 wide card this column covers x 550 to 1250, which is 60 clear of the medal
        // column ending at 490. Both columns end 680 below the card top.
        UIFactory.Place(right, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-70, -170), new Vector2(700, 510));
        var score = Stat(right.transform, "SCORE", 0, 64, out _);
        var precision = Stat(right.transform, "PRECISION", 1, 44, out _);
        var combo = Stat(right.transform, "MAX COMBO", 2, 44, out _);
        var timing = Stat(right.transform, "AVG TIMING", 3, 44, out _);

        var tiles = UIFactory.CreateObject("Judgements", right.transform);
        // Sits on the column's bottom edge: 120 high in a column of 510, it starts at 390, while
        // the last Stat row ends at 376.
        UIFactory.Place(tiles, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, 120));
        var perfect = Tile(tiles.transform, "PERFECT", Perfect, 0);
        var good = Tile(tiles.transform, "GOOD", Good, 1);
        var mid = Tile(tiles.transform, "MID", Mid, 2);
        var missed = Tile(tiles.transform, "MISSED", Missed, 3);

        var timingPanel = BuildTiming(card.transform, gameUI);

        // Bottom: the ways on.
        var buttons = UIFactory.CreateObject("Buttons", card.transform);
        // Sized for all three buttons: 3 * 300 + 2 * 28 = 956. The row covers 40 to 124 above the
        // card's bottom, under the timing box that starts at 146.
        UIFactory.Place(buttons, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(3 * 300 + 2 * 28, 84));
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28f;
        // Buttons keep their width, centred, however many the screen offers.
        row.childControlWidth = true;
        row.childControlHeight = true;
        // Without this the group would share spare width among the buttons and widen them when
        // fewer than three are active.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;
        row.childAlignment = TextAnchor.MiddleCenter;
        AddButton(buttons.transform, "MENU", WidgetStyle.Normal, () => gameUI.OnBackToMenu(false), 84);
        var restart = AddButton(buttons.transform, "RESTART", WidgetStyle.Normal, gameUI.OnRestartLevel, 84);
        // Child 0 is MENU because it was added to the row first. Putting another button ahead of
        // it would change which one is selected when the screen opens.
        var menuButton = buttons.transform.GetChild(0).gameObject;
        var next = AddButton(buttons.transform, "NEXT LEVEL", WidgetStyle.Accent, gameUI.OnNextLevel, 84);

        var fade = panel.AddComponent<CanvasFade>();
        fade.content = card.GetComponent<RectTransform>();
        fade.animation = PanelAnimation.Pop;
        fade.firstSelected = menuButton.GetComponent<Button>();
        // Hidden only after the fade is set up; FinishUI receives that fade below as its handle
        // for opening the panel.
        panel.SetActive(false);

        finish.finishUI = fade;
        finish.levelNameText = levelName;
        finish.scoreText = score;
        finish.precisionText = precision;
        finish.avgTimeText = timing;
        finish.perfectText = perfect;
        finish.goodText = good;
        finish.midText = mid;
        finish.missedText = missed;
        // This is the MAX COMBO row of the card, not the HUD's running combo.
        finish.comboText = combo;
        finish.coins = coins;
        finish.grades = grades;
        finish.restartButton = restart;
        finish.nextButton = next;
        finish.newRecord = record;
        finish.timingPanel = timingPanel;
        return finish;
    }

    /// <summary>The HUD's mark that the run on show is the kept best run, not the player's.</summary>
    public static Text AddWatchBanner(Transform hud)
    {
        // The anchor doubles as the pivot, so the banner's lower edge sits 40 above the bottom
        // centre of the HUD. Each call adds another banner, so call it once per HUD.
        var banner = Backing(hud, "Watching", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 64));
        var text = Label(banner.transform, "\u25b6 WATCHING BEST RUN", 30, TextAnchor.MiddleCenter, bold: true, "Label");
        text.rectTransform.Stretch();
        text.color = Theme.current.accent;
        return text;
    }

    /// <summary>Width and height of the finish screen's timing strip.</summary>
    public static readonly Vector2 TimingStripSize = new(1180, 120);

    // The judged taps along the level, early below the line and late above it, with the mean and the spread.
    private static TimingPanel BuildTiming(Transform card, GameUI gameUI)
    {
        var theme = Theme.current;
        var box = UIFactory.CreateObject("Timing", card);
        // The height of 176 is the 120 of the strip plus 56 on top for the header line with
        // caption, summary and hint.
        UIFactory.Place(box, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(TimingStripSize.X, 176));
        var caption = Caption(box.transform, "TIMING", Vector2.Zero, TextAnchor.MiddleLeft);
        UIFactory.Place(caption.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(140, 40));
        var summary = Label(box.transform, "", 26, TextAnchor.MiddleLeft, bold: true, "Mean And Spread");
        UIFactory.Place(summary.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(130, 0), new Vector2(440, 40));

        var hint = UIFactory.CreateButton(box.transform, "", WidgetStyle.Accent);
        hint.name = "Calibration Hint";
        UIFactory.Place(hint, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(0, 2), new Vector2(620, 44));
        hint.GetComponent<Image>()!.cornerRadius = 14f;
        var hintText = hint.GetComponentInChildren<Text>()!;
        hintText.fontSize = 21f;
        hintText.bold = true;
        hint.GetComponent<Button>()!.onClick.AddListener(gameUI.OnCalibrateLatency);
        // The hint starts hidden and without text. TimingPanel gets both the button and its label,
        // along with canCalibrate, so it has what it needs to fill and show the hint.
        hint.SetActive(false);

        var strip = UIFactory.CreateImage(box.transform, new Color(0.03f, 0.04f, 0.10f, 0.55f), "Strip");
        UIFactory.Place(strip, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, TimingStripSize);
        var stripImage = strip.GetComponent<Image>()!;
        stripImage.cornerRadius = 12f;
        stripImage.raycastTarget = false;
        var zero = UIFactory.CreateImage(strip.transform, new Color(1f, 1f, 1f, 0.25f), "On The Beat");
        // Spans the full strip at half its height: the horizontal anchors run from 0 to 1 with no
        // added width, and the line is 2 units thick. It is the zero level between the LATE and
        // EARLY labels.
        UIFactory.Place(zero, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 2));
        zero.GetComponent<Image>()!.raycastTarget = false;
        var late = Caption(strip.transform, "LATE", Vector2.Zero, TextAnchor.UpperLeft);
        UIFactory.Place(late.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -4), new Vector2(120, 24));
        late.fontSize = 16f;
        var early = Caption(strip.transform, "EARLY", Vector2.Zero, TextAnchor.LowerLeft);
        UIFactory.Place(early.gameObject, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 4), new Vector2(120, 24));
        early.fontSize = 16f;
        var range = Caption(strip.transform, "", Vector2.Zero, TextAnchor.UpperRight);
        UIFactory.Place(range.gameObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -4), new Vector2(160, 24));
        range.fontSize = 16f;

        var panel = box.AddComponent<TimingPanel>();
        // The strip's RectTransform is passed so that the panel can work in the strip's own area,
        // apart from the header above it.
        panel.strip = strip.GetComponent<RectTransform>();
        panel.summaryText = summary;
        panel.rangeText = range;
        panel.hint = hint;
        panel.hintText = hintText;
        // Evaluated once, while the screen is built. Without a menu the result is false rather
        // than an exception.
        panel.canCalibrate = gameUI.menu?.CanOpenLatencyCalibration ?? false;
        // Perfect, good, mid, missed: the order of the tiles above the strip. The list is
        // positional, so swapping entries would recolour the wrong judgement.
        panel.gradeColors = [Perfect, Good, Mid, Missed];
        return panel;
    }

    // A full-screen dimmed backdrop (the panel, which fades) holding a centred card (which grows in).
    private static (GameObject panel, GameObject card) Dialog(Transform canvas, string name, Vector2 size)
    {
        var theme = Theme.current;
        var panel = UIFactory.CreateImage(canvas, new Color(0.02f, 0.02f, 0.07f, 0.62f), name);
        panel.GetComponent<RectTransform>()!.Stretch();
        // The card is a child of the backdrop, so deactivating the returned panel hides both.
        // Callers add their widgets to the card and their fade to the panel.
        var card = UIFactory.CreatePanel(panel.transform, "Card");
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var img = card.GetComponent<Image>()!;
        img.cornerRadius = 28f;
        img.outlineColor = new Color(1f, 1f, 1f, 0.10f);
        img.outlineWidth = 2f;
        // An accent strip along the card's top edge.
        var strip = UIFactory.CreateImage(card.transform, theme.accent, "Strip");
        // The centred pivot lets the strip straddle the card's top edge, 3 units above and 3
        // below. Its width follows the card at 30 percent: 228 for the pause card and 396 for the
        // finish card.
        UIFactory.Place(strip, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X * 0.3f, 6));
        strip.GetComponent<Image>()!.cornerRadius = 3f;
        return (panel, card);
    }

    /// <summary>
    /// Makes a translucent rounded box for text over the level. One anchor value is used for both
    /// anchors and the pivot, so the position is the offset between matching corners or edges of
    /// box and parent. It takes no pointer hits.
    /// </summary>
    private static GameObject Backing(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = UIFactory.CreateImage(parent, new Color(0.03f, 0.04f, 0.10f, 0.5f), name);
        UIFactory.Place(go, anchor, anchor, anchor, position, size);
        var img = go.GetComponent<Image>()!;
        img.cornerRadius = 22f;
        img.outlineColor = new Color(1f, 1f, 1f, 0.08f);
        img.outlineWidth = 1.5f;
        img.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// Adds one results row and returns its empty value text for FinishUI. The index fixes the
    /// vertical place, so each row needs its own consecutive index starting at 0.
    /// </summary>
    private static Text Stat(Transform parent, string caption, int index, float size, out Text captionText)
    {
        var row = UIFactory.CreateObject(caption, parent);
        // Row 0 is 100 high for its larger number; later rows are 80 high on a step of 92, moved
        // down 20 to clear it. Index 1 starts at -112 and index 3 at -296, ending at -376.
        UIFactory.Place(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * 92 - (index > 0 ? 20 : 0)), new Vector2(0, index == 0 ? 100 : 80));
        captionText = Caption(row.transform, caption, Vector2.Zero, TextAnchor.MiddleLeft);
        // Zero size makes the text fill its anchor range, the left 40 percent of the row. The
        // value takes the right 70 percent; the two ranges overlap, but the texts are aligned to
        // opposite edges.
        UIFactory.Place(captionText.gameObject, new Vector2(0, 0), new Vector2(0.4f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var value = Label(row.transform, "", size, TextAnchor.MiddleRight, bold: true, "Value");
        UIFactory.Place(value.gameObject, new Vector2(0.3f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        var rule = UIFactory.CreateImage(row.transform, new Color(1f, 1f, 1f, 0.07f), "Rule");
        UIFactory.Place(rule, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 2));
        rule.GetComponent<Image>()!.raycastTarget = false;
        return value;
    }

    /// <summary>
    /// Adds one judgement tile and returns its count text, which starts at 0. The caption also
    /// names the tile object, and the colour goes to both the chip and the number.
    /// </summary>
    private static Text Tile(Transform parent, string caption, Color color, int index)
    {
        var theme = Theme.current;
        var tile = UIFactory.CreateImage(parent, theme.control, caption);
        const float w = 160f, gap = 20f;
        // Tiles start at 0, 180, 360 and 540, and the last ends at 700, the full width of the
        // results column. A fifth tile would need a smaller width or gap.
        UIFactory.Place(tile, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(index * (w + gap), 0), new Vector2(w, 0));
        var img = tile.GetComponent<Image>()!;
        img.cornerRadius = 16f;
        img.raycastTarget = false;
        var chip = UIFactory.CreateImage(tile.transform, color, "Chip");
        UIFactory.Place(chip, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-60, 6));
        chip.GetComponent<Image>()!.cornerRadius = 3f;
        var count = Label(tile.transform, "0", 46, TextAnchor.MiddleCenter, bold: true, "Count");
        // The count fills the tile less 40 units of height and is shifted 6 up, which keeps it
        // between the chip at the top and the caption at the bottom.
        UIFactory.Place(count.gameObject, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(0, -40));
        count.color = color;
        var label = Caption(tile.transform, caption, Vector2.Zero, TextAnchor.MiddleCenter);
        UIFactory.Place(label.gameObject, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(0, 26));
        return count;
    }

    /// <summary>
    /// Creates a large button and binds its click. It relies on CreateButton supplying a
    /// LayoutElement, a Button, an Image and a child Text; the null-forgiving operators mean a
    /// missing one fails while the screen is built.
    /// </summary>
    private static GameObject AddButton(Transform parent, string text, WidgetStyle style, Action onClick, float height)
    {
        var button = UIFactory.CreateButton(parent, text, style);
        var layout = button.GetComponent<LayoutElement>()!;
        layout.preferredHeight = height;
        // A preference that the parent group may override: the finish row keeps 300, while the
        // pause column expands the button to its own width.
        layout.preferredWidth = 300;
        button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(300, height);
        var label = button.GetComponentInChildren<Text>()!;
        label.fontSize = 30f;
        label.bold = true;
        button.GetComponent<Image>()!.cornerRadius = 18f;
        button.GetComponent<Button>()!.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Small muted bold text. It is always placed at the parent's top left in a box of 300 by 28,
    /// so only callers wanting that corner can rely on the position argument; the others pass zero
    /// and place the text again.
    /// </summary>
    private static Text Caption(Transform parent, string text, Vector2 position, TextAnchor anchor)
    {
        var label = Label(parent, text, 22, anchor, bold: true, "Caption");
        label.color = Theme.current.textMuted;
        UIFactory.Place(label.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), position, new Vector2(300, 28));
        return label;
    }

    /// <summary>
    /// The base of the text widgets here. It sets the style but no position, so callers must place
    /// or stretch the result themselves.
    /// </summary>
    private static Text Label(Transform parent, string text, float size, TextAnchor anchor, bool bold, string name)
    {
        var label = UIFactory.CreateText(parent, text, size, anchor, name).GetComponent<Text>()!;
        label.bold = bold;
        // Text stays on one line, so a long level name or summary is not broken into a second line
        // over the widgets below.
        label.wrap = false;
        // Numbers keep their width as they change.
        label.tabularDigits = true;
        return label;
    }
}
