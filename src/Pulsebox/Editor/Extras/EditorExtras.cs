/*
 * Builds one "Editor Extras" object that carries the undo recorder, beat snap, metronome,
 * autosave, recovery offer and level check, then adds their controls to the editing canvas. Attach
 * creates each component and at once hands it what it works with: scene objects from the parts or
 * a scene search, or functions that read the open level when called. It then builds the hidden
 * report panel and two rows of controls. The control listeners write to the components, and beat
 * snap's Changed event writes back to its toggle and dropdown, so both sides stay in step.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Placement;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Settings;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// Wires the editor's extras into the "LevelEditor" scene: the undo history, beat snap, the metronome, the
/// autosave with its recovery offer and the level check, with their controls at the foot of the menu panel.
/// </summary>
public static class EditorExtras
{
    public static readonly Color SubdivisionColor = new(0.3f, 0.85f, 0.8f, 0.4f);

    /// <summary>Height the menu panel grows by for the extras' two rows.</summary>
    public const float RowsHeight = 140f;

    /// <summary>What the extras made, for the tests.</summary>
    public sealed record Attached(EditRecorder recorder, BeatSnapper beatSnap, Metronome metronome, Autosave autosave, RecoveryOffer recovery, LevelCheckRunner check);

    public static Attached Attach(EditorSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var root = new GameObject("Editor Extras");

        var recorder = root.AddComponent<EditRecorder>();
        // The search includes inactive objects because editing objects can still be switched off
        // when the scene is wired. With no placer found, undo still rebuilds the level but keeps
        // and restores no selection.
        recorder.placer = EngineObject.FindObjectOfType<ObjectPlacer>(includeInactive: true);

        var beatSnap = root.AddComponent<BeatSnapper>();
        beatSnap.line = WaveformPanel.LineTemplate("Beat Subdivision", new Vector3(0.02f, 60f, 0.03f), SubdivisionColor);

        var metronome = root.AddComponent<Metronome>();
        var source = root.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = GameMixer.Shared.effects;
        metronome.source = source;
        metronome.ticks = MetronomeTicks.Create(ClickTrack.Tick);
        // These are functions, not values, so the metronome follows a change of track or strip
        // offset. Without a strip, the offset and start beat are 0.
        metronome.bpm = () => DataManager.GetActiveMusicClip().bpm;
        metronome.origin = () => AudioWaveformUI.Instance is { } strip && strip ? strip.timeOffset : 0f;
        metronome.startFromBeat = () => AudioWaveformUI.Instance is { } strip && strip && strip.bpmGenerator is { } lines ? lines.startFromBeat : 0;

        var autosave = root.AddComponent<Autosave>();

        var recovery = root.AddComponent<RecoveryOffer>();
        // Both must share this one autosave: its ownsFile flag decides whether leaving the editor
        // deletes the recovery file.
        recovery.autosave = autosave;
        recovery.screen = parts.LoadingCanvas.GetComponentInChildren<EditorLoadingCanvas>(includeInactive: true)
            ?? EngineObject.FindObjectOfType<EditorLoadingCanvas>(includeInactive: true);
        recovery.confirm = LevelManagerScreens.Confirm(parts.LoadingCanvas.transform, out _);

        var check = root.AddComponent<LevelCheckRunner>();
        BuildReportPanel(parts.EditorCanvas.transform, check);
        BuildRows(parts.EditorCanvas.transform, beatSnap, metronome, check);
        return new Attached(recorder, beatSnap, metronome, autosave, recovery, check);
    }

    /// <summary>Beat snap with its divisor, the metronome and the check, in two rows at the foot of the menu panel.</summary>
    private static void BuildRows(Transform editorCanvas, BeatSnapper beatSnap, Metronome metronome, LevelCheckRunner check)
    {
        // Without the menu panel the rows go straight on the canvas, starting 20 below its top,
        // and nothing is resized.
        var panel = FindChild(editorCanvas, "Editor Menu Panel") ?? editorCanvas;
        var top = new Vector2(0f, 1f);
        var y = -20f;
        if (panel.gameObject.GetComponent<RectTransform>() is { } rect && panel != editorCanvas)
        {
            // The old height has to be read before the panel grows. For a height of 600 the first
            // row starts at -594, the second at -660, and the panel ends up 740 high.
            y = -rect.sizeDelta.Y + 6f;
            rect.sizeDelta += new Vector2(0f, RowsHeight);
        }
        var theme = Theme.current;

        var snap = UIFactory.CreateToggle(panel, "Beat snap", beatSnap.isOn);
        UIFactory.Place(snap, top, top, top, new Vector2(20, y), new Vector2(220, 44));
        UITracker.Track("Beat Snap", snap);
        var snapToggle = snap.GetComponent<Toggle>()!;
        snapToggle.onValueChanged.AddListener(on => beatSnap.isOn = on);

        var labels = BeatSnap.Divisors.Select(BeatSnap.Label).ToArray();
        // Labels and Divisors share one order, so a dropdown index is also a Divisors index: the
        // default divisor 4 shows as entry 3.
        var divisor = UIFactory.CreateDropdown(panel, labels, Array.IndexOf(BeatSnap.Divisors, beatSnap.divisor));
        UIFactory.Place(divisor, top, top, top, new Vector2(250, y), new Vector2(190, theme.controlHeight));
        UITracker.Track("Beat Divisor", divisor);
        var divisorDropdown = divisor.GetComponent<Dropdown>()!;
        divisorDropdown.onValueChanged.AddListener(i =>
        {
            if (i >= 0 && i < BeatSnap.Divisors.Length) beatSnap.divisor = BeatSnap.Divisors[i];
        });
        // The wheel changes the divisor too: the panel follows.
        beatSnap.Changed += () =>
        {
            // Set without notifying, so that following a change does not run the listeners above
            // and write the same values back. The divisor setter admits only values from Divisors,
            // so the index is found.
            snapToggle.SetIsOnWithoutNotify(beatSnap.isOn);
            divisorDropdown.SetValueWithoutNotify(Array.IndexOf(BeatSnap.Divisors, beatSnap.divisor));
            UITracker.Say($"beat snap {(beatSnap.isOn ? "on" : "off")} {BeatSnap.Label(beatSnap.divisor)}");
        };

        y -= 66f;
        var click = UIFactory.CreateToggle(panel, "Metronome", metronome.isOn);
        UIFactory.Place(click, top, top, top, new Vector2(20, y), new Vector2(220, 44));
        UITracker.Track("Metronome", click);
        click.GetComponent<Toggle>()!.onValueChanged.AddListener(on => metronome.isOn = on);

        LevelManagerScreens.Button(panel, "CHECK", "Check Level", new Vector2(250, y), check.StartCheck, width: 190, fromTopLeft: true);
    }

    private static void BuildReportPanel(Transform editorCanvas, LevelCheckRunner check)
    {
        var theme = Theme.current;
        var right = new Vector2(1f, 0.5f);
        var panel = UIFactory.CreatePanel(editorCanvas, "Level Check Panel");
        UIFactory.Place(panel, right, right, right, new Vector2(-20, 80), new Vector2(760, 420));
        var text = LevelManagerScreens.Label(panel.transform, "", theme.smallFontSize, TextAnchor.UpperLeft);
        text.wrap = true;
        var topLeft = new Vector2(0f, 1f);
        // The text is 712 wide, the panel's 760 less 24 on either side. It ends 340 down, which
        // leaves 80 of the 420 for the close button.
        UIFactory.Place(text.gameObject, topLeft, topLeft, topLeft, new Vector2(24, -20), new Vector2(712, 320));
        UITracker.Track("Level Check Report", text.gameObject);
        var bottom = new Vector2(0.5f, 0f);
        var close = UIFactory.CreateButton(panel.transform, "CLOSE");
        UIFactory.Place(close, bottom, bottom, bottom, new Vector2(0, 20), new Vector2(200, theme.controlHeight));
        close.GetComponent<Button>()!.onClick.AddListener(check.Close);
        UITracker.Track("Close Check", close);
        check.reportPanel = panel;
        check.reportText = text;
        // Hidden only once it is built and handed to the check, which holds the reference needed
        // to show it.
        panel.SetActive(false);
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        // Looks at direct children only and returns the first exact name match, so a panel nested
        // deeper gives null and the caller's fallback applies.
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.name == name) return parent.GetChild(i);
        return null;
    }
}
