using System.Globalization;
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Run;

/// <summary>
/// The finish screen's timing panel: every judged tap of the run as a point on a strip (along the level
/// from left to right, early below the centre line and late above it, coloured by its grade), the mean
/// offset and the spread in milliseconds, and, when the taps lean one way, a hint that opens the latency
/// calibration.
/// </summary>
public sealed class TimingPanel : Component
{
    /// <summary>The strip the points are placed on; its middle is an offset of 0.</summary>
    public RectTransform? strip;

    public Text? summaryText;

    /// <summary>Label of the strip's top and bottom edge: the offset they stand for.</summary>
    public Text? rangeText;

    /// <summary>The calibration hint (a button), shown only when the taps suggest it.</summary>
    public GameObject? hint;

    public Text? hintText;

    /// <summary>Whether the hint can open the calibration from here (there is a menu behind the game).</summary>
    public bool canCalibrate;

    /// <summary>Point colours by grade: Perfect, Good, Mid, Missed.</summary>
    public Color[] gradeColors = [Color.white, Color.white, Color.white, Color.white];

    /// <summary>Side of a point, in the screen's units.</summary>
    public float pointSize = 9f;

    private readonly List<Image> _points = [];

    /// <summary>The points on the strip, in tap order.</summary>
    public IReadOnlyList<Image> points => _points;

    /// <summary>The offset the strip's edges stand for: the largest offset of the run rounded up to 25 ms, at least 50.</summary>
    public static float RangeMs(IReadOnlyList<TapTiming> taps)
    {
        var largest = 0f;
        foreach (var t in taps) largest = MathF.Max(largest, MathF.Abs(t.OffsetMs));
        return MathF.Max(50f, MathF.Ceiling(largest / 25f) * 25f);
    }

    public static string FormatSummary(double meanMs, double spreadMs) =>
        string.Format(CultureInfo.CurrentCulture, "MEAN {0:+0.0;-0.0;0.0} ms    SPREAD {1:0.0} ms", meanMs, spreadMs);

    public static string FormatHint(double meanMs, bool canCalibrate) =>
        string.Format(CultureInfo.CurrentCulture, "Your taps land {0:0} ms {1} on average: {2}",
            Math.Abs(meanMs), meanMs > 0 ? "late" : "early", canCalibrate ? "calibrate the latency" : "calibrate the latency in the settings");

    /// <summary>The grade's colour (a grade outside 0 to 3 counts as missed).</summary>
    public Color ColorOf(int grade) => gradeColors.Length == 0 ? Color.white : gradeColors[Math.Clamp(grade, 0, gradeColors.Length - 1)];

    /// <summary>Shows <paramref name="timings"/>; <paramref name="lastFrame"/> is the frame at the strip's right end (the finish).</summary>
    public void Fill(TapTimings timings, int lastFrame)
    {
        ArgumentNullException.ThrowIfNull(timings);
        var taps = timings.Taps;
        if (summaryText is not null)
            summaryText.text = taps.Count == 0 ? "NO TAPS JUDGED" : FormatSummary(timings.MeanMs, timings.SpreadMs);
        var range = RangeMs(taps);
        if (rangeText is not null) rangeText.text = string.Format(CultureInfo.CurrentCulture, "\u00b1{0:0} ms", range);
        var suggest = timings.SuggestsCalibration;
        hint?.SetActive(suggest);
        if (hint?.GetComponent<Button>() is { } button) button.interactable = canCalibrate;
        if (suggest && hintText is not null) hintText.text = FormatHint(timings.MeanMs, canCalibrate);
        if (strip is null) return;
        foreach (var old in _points) Destroy(old.gameObject);
        _points.Clear();
        var size = strip.rect.size;
        var end = Math.Max(1, Math.Max(lastFrame, taps.Count > 0 ? taps[^1].Frame : 1));
        foreach (var t in taps)
        {
            var go = UIFactory.CreateImage(strip.transform, ColorOf(t.Grade), "Tap");
            var x = Math.Clamp((float)t.Frame / end, 0f, 1f) * size.X;
            var y = Math.Clamp(t.OffsetMs / range, -1f, 1f) * (size.Y * 0.5f - pointSize * 0.5f);
            UIFactory.Place(go, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(pointSize, pointSize));
            var image = go.GetComponent<Image>()!;
            image.cornerRadius = pointSize * 0.5f;
            image.raycastTarget = false;
            _points.Add(image);
        }
    }
}
