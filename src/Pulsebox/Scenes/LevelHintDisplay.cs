using System.Numerics;
using Pulsebox.Content.Levels;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Scenes;

/// <summary>
/// Shows a level's hints at the top of the screen: each one from the moment the cube reaches it until
/// the next one, at most <see cref="span"/> units, fading in and out so it never flickers.
/// </summary>
public sealed class LevelHintDisplay : Component
{
    /// <summary>Units over which a hint stays up when no other follows sooner.</summary>
    public float span = 30f;

    /// <summary>Units of fade at each end.</summary>
    public float fade = 3f;

    public IReadOnlyList<LevelHint> hints = [];

    public Text? label;

    /// <summary>A screen with one centred label below the HUD's combo, showing <paramref name="hints"/>.</summary>
    public static LevelHintDisplay Add(IReadOnlyList<LevelHint> hints)
    {
        var canvas = UIFactory.CreateCanvas("Hints", sortOrder: 5);
        var go = UIFactory.CreateText(canvas.transform, "", 46f, TextAnchor.MiddleCenter, "Hint");
        UIFactory.Place(go, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(0f, 80f));
        var label = go.GetComponent<Text>()!;
        label.raycastTarget = false;
        var display = canvas.AddComponent<LevelHintDisplay>();
        display.hints = [.. hints.OrderBy(h => h.z)];
        display.label = label;
        return display;
    }

    /// <summary>The hint shown with the cube at <paramref name="z"/> and its opacity, or null.</summary>
    public (string text, float alpha)? HintAt(float z)
    {
        for (var i = hints.Count - 1; i >= 0; i--)
        {
            var h = hints[i];
            if (z < h.z) continue;
            var end = MathF.Min(h.z + span, i + 1 < hints.Count ? hints[i + 1].z : float.PositiveInfinity);
            if (z >= end) return null;
            var alpha = MathF.Min(1f, MathF.Min((z - h.z) / fade, (end - z) / fade));
            return (h.text, alpha);
        }
        return null;
    }

    protected override void Update()
    {
        if (label is null) return;
        var shown = HintAt(PlayerController.Position.Z);
        label.text = shown?.text ?? "";
        label.color = new Color(1f, 1f, 1f, shown?.alpha ?? 0f);
    }
}
