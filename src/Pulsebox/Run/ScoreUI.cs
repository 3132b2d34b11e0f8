using System.Globalization;
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Run;

/// <summary>
/// The live score labels of the HUD: precision, score and combo, rewritten at every judgement and
/// restore; the combo label pulses when the HUD is up.
/// </summary>
public sealed class ScoreUI : Component
{
    /// <summary>Game seconds one pulse of the combo label lasts.</summary>
    public const float PulseDuration = 0.2f;

    /// <summary>How much larger the combo label grows at the height of a pulse.</summary>
    public const float PulseGrowth = 0.2f;

    public Text? precisionText;
    public Text? scoreText;
    public Text? comboText;

    private float _pulseElapsed = float.PositiveInfinity;

    /// <summary>True while the combo label pulses.</summary>
    public bool isPulsing => _pulseElapsed < PulseDuration;

    public static string FormatPrecision(float precision) => string.Format(CultureInfo.CurrentCulture, "{0:P2}", precision);

    public static string FormatScore(int score) => string.Format(CultureInfo.CurrentCulture, "{0:D9}", score);

    public static string FormatCombo(int combo) => string.Format(CultureInfo.CurrentCulture, "x{0}", combo);

    /// <summary>The combo label's scale at <paramref name="elapsed"/> game seconds into a pulse.</summary>
    public static float PulseScale(float elapsed)
    {
        if (elapsed >= PulseDuration) return 1f;
        var s = Math.Clamp(MathF.Sin(elapsed / PulseDuration * MathF.PI), 0f, 1f);
        return 1f + PulseGrowth * s;
    }

    protected override void Start()
    {
        ScoreManager.OnScoreChanged += OnScoreChanged;
        Write();
    }

    protected override void OnDestroy() => ScoreManager.OnScoreChanged -= OnScoreChanged;

    protected override void Update()
    {
        if (_pulseElapsed >= PulseDuration || comboText is null) return;
        // Game time: the pulse stands still while paused and stretches in slow motion.
        _pulseElapsed += Time.deltaTime;
        var scale = PulseScale(_pulseElapsed);
        comboText.transform.localScale = new Vector3(scale, scale, scale);
    }

    private void OnScoreChanged()
    {
        Write();
        // The label's parent is the HUD: no pulse while it is hidden.
        if (comboText is not null && comboText.transform.parent is { } hud && hud.gameObject.activeInHierarchy)
            _pulseElapsed = 0f;
    }

    private void Write()
    {
        if (precisionText is not null) precisionText.text = FormatPrecision(ScoreManager.Precision);
        if (scoreText is not null) scoreText.text = FormatScore(ScoreManager.Score);
        if (comboText is not null) comboText.text = FormatCombo(ScoreManager.Combo);
    }
}
