using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Player;

namespace Pulsebox.Editor.Waveform;

/// <summary>
/// Builds the editor's time axis into the editor scene: the waveform strip across the lower part of
/// the editing screen (above the hotbar) with its buttons and the beat offset slider above it, the 3D beat lines along the run, and
/// the recorded player path with its line.
/// </summary>
public static class WaveformPanel
{
    /// <summary>Height of the strip on the 1920 × 1080 editing screen.</summary>
    public const float StripHeight = 128f;

    /// <summary>The strip's lower edge: clear of the hotbar and the camera help along the bottom of the screen.</summary>
    public const float StripBottom = 224f;

    /// <summary>The controls start right of the level panel, which reaches down the left side to just above them.</summary>
    public const float ControlsLeft = 500f;

    public const float WaveHeight = 40f;
    public const float BeatsHeight = 32f;

    /// <summary>Beat lines stand behind the placed objects (the side camera looks along −x from x = 10).</summary>
    public const float LinesX = -1f;

    public static readonly Color StripBackground = new(0.05f, 0.06f, 0.09f, 0.82f);
    public static readonly Color NowMarker = new(1f, 0.85f, 0.2f, 1f);
    public static readonly Color BigBeatColor = new(1f, 0.32f, 0.32f, 0.9f);
    public static readonly Color SmallBeatColor = new(0.55f, 0.62f, 0.8f, 0.45f);
    public static readonly Color PathColor = new(0.35f, 1f, 0.75f, 0.9f);

    public static AudioWaveformUI Attach(EditorSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var movement = parts.Player.GetComponentInChildren<PlayerMovement>(includeInactive: true);

        var pathObject = new GameObject("Player Path");
        var path = pathObject.AddComponent<PlayerPath>();
        path.player = movement?.transform;
        path.startPoint = parts.EditorManager.startPoint;
        var line = pathObject.AddComponent<LineRenderer>();
        line.effectMaterial = new EffectMaterial("Player Path");
        line.width = 0.08f;
        line.color = PathColor;
        path.pathLine = line;

        var beatsObjects = new GameObject("Beat Lines");
        beatsObjects.transform.position = new Vector3(LinesX, 0f, 0f);
        var bpm = beatsObjects.AddComponent<BpmGenerator>();
        bpm.beatsParent = beatsObjects.transform;
        bpm.startFromBeat = 0;
        bpm.bigBeat = LineTemplate("Big Beat", new Vector3(0.04f, 60f, 0.1f), BigBeatColor);
        bpm.smallBeat = LineTemplate("Small Beat", new Vector3(0.02f, 60f, 0.04f), SmallBeatColor);

        var ui = BuildStrip(parts.EditorCanvas.transform, path, bpm, beatsObjects.transform);
        ui.isMobile = EditorManager.IsMobile();
        return ui;
    }

    /// <summary>The strip and its controls under <paramref name="canvas"/>; the strip component itself stays inert until its scene runs.</summary>
    public static AudioWaveformUI BuildStrip(Transform canvas, PlayerPath? path, BpmGenerator? bpm, Transform? beatsObjects)
    {
        var strip = UIFactory.CreateImage(canvas, StripBackground, "Waveform Strip");
        UIFactory.Place(strip, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, StripBottom), new Vector2(-40f, StripHeight));
        strip.AddComponent<RectMask2D>();
        UITracker.Track("Waveform Strip", strip);

        // The scrolled and zoomed content: 16384 wide, the waveform above its mirror, the beats beneath.
        var content = UIFactory.CreateObject("Waveform", strip.transform);
        var contentHeight = 2f * WaveHeight + BeatsHeight;
        var waveformRect = UIFactory.Place(content, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(AudioWaveformUI.TextureWidth, contentHeight));
        var tiles = (int)AudioWaveformUI.TextureWidth / StripPicture.TileWidth;
        var wave = Tiles(content.transform, "Wave", tiles, BeatsHeight + WaveHeight, WaveHeight, flipped: false);
        var mirror = Tiles(content.transform, "Wave Mirror", tiles, BeatsHeight, WaveHeight, flipped: true);
        var beatsObject = UIFactory.CreateObject("Beats", content.transform);
        var beatsRect = UIFactory.Place(beatsObject, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BeatsHeight));
        var beats = Tiles(beatsObject.transform, "Beat", tiles, 0f, BeatsHeight, flipped: false);

        var marker = UIFactory.CreateImage(strip.transform, NowMarker, "Now");
        UIFactory.Place(marker, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 0f));
        marker.GetComponent<Image>()!.raycastTarget = false;

        var status = UIFactory.CreateText(strip.transform, "", 26f, TextAnchor.MiddleCenter, "Status").GetComponent<Text>()!;
        UIFactory.Place(status.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 40f));
        status.raycastTarget = false;

        // The controls sit above the strip (not on it: a press on them must not start a scrub).
        var bar = UIFactory.CreateObject("Waveform Controls", canvas);
        UIFactory.Place(bar, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(ControlsLeft, StripBottom + StripHeight + 6f), new Vector2(1180f, 44f));
        var ui = strip.AddComponent<AudioWaveformUI>();
        var x = 0f;
        Button(bar.transform, "−", "Zoom out", ref x, 56f, ui.ZoomMinus);
        Button(bar.transform, "+", "Zoom in", ref x, 56f, ui.ZoomPlus);
        x += 16f;
        Button(bar.transform, "|◀◀", "Previous quarter beat", ref x, 84f, ui.PreviousQuadBeat);
        Button(bar.transform, "◀", "Previous frame", ref x, 64f, ui.PreviousFrame);
        Button(bar.transform, "▶", "Next frame", ref x, 64f, ui.NextFrame);
        Button(bar.transform, "▶▶|", "Next quarter beat", ref x, 84f, ui.NextQuadBeat);
        x += 24f;
        var label = UIFactory.CreateText(bar.transform, "Beat offset", 22f, TextAnchor.MiddleRight, "Offset Label");
        UIFactory.Place(label, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(150f, 40f));
        x += 160f;
        var slider = UIFactory.CreateSlider(bar.transform, -AudioWaveformUI.MaxBeatsOffset, AudioWaveformUI.MaxBeatsOffset, 0f);
        UIFactory.Place(slider, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(340f, 36f));
        x += 350f;
        var offsetText = UIFactory.CreateText(bar.transform, "0", 22f, TextAnchor.MiddleLeft, "Offset").GetComponent<Text>()!;
        UIFactory.Place(offsetText.gameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(80f, 40f));

        ui.playerPath = path;
        ui.bpmGenerator = bpm;
        ui.beatsObjects = beatsObjects;
        ui.waveformRectTransform = waveformRect;
        ui.beatsRectTransform = beatsRect;
        ui.waveformImage = wave;
        ui.waveformImageMirror = mirror;
        ui.beatsImage = beats;
        ui.offsetSlider = slider.GetComponent<Slider>()!;
        ui.offsetSlider.onValueChanged.AddListener(ui.SetBeatsOffset);
        ui.offsetText = offsetText;
        ui.statusText = status;
        return ui;
    }

    // Tiles side by side across the content, each a quarter of its width.
    private static Image[] Tiles(Transform parent, string name, int count, float y, float height, bool flipped)
    {
        var images = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var go = UIFactory.CreateObject($"{name} {i}", parent);
            var left = i / (float)count;
            var right = (i + 1) / (float)count;
            var rt = UIFactory.Place(go, new Vector2(left, 0f), new Vector2(right, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(0f, height));
            rt.offsetMin = new Vector2(0f, y);
            rt.offsetMax = new Vector2(0f, y + height);
            var image = go.AddComponent<Image>();
            image.raycastTarget = false;
            image.enabled = false;
            // The mirror shows the picture upside down, so the wave is symmetric about its centre line.
            if (flipped) image.uvRect = new Rect(0f, 1f, 1f, -1f);
            images[i] = image;
        }
        return images;
    }

    private static void Button(Transform bar, string text, string name, ref float x, float width, Action click)
    {
        var go = UIFactory.CreateButton(bar, text);
        go.name = name;
        UIFactory.Place(go, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 40f));
        go.GetComponent<Button>()!.onClick.AddListener(click);
        UITracker.Track(name, go);
        x += width + 6f;
    }

    private static Template LineTemplate(string name, Vector3 size, Color color)
    {
        var material = new Material(name, color);
        return new Template(name, go =>
        {
            var child = new GameObject("Line");
            child.transform.SetParent(go.transform, false);
            child.transform.localScale = size;
            child.transform.localPosition = new Vector3(0f, size.Y * 0.25f, 0f);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.mesh = Meshes.Box;
            renderer.sharedMaterial = material;
        });
    }
}
