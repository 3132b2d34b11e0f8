using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Run;

/// <summary>Writes the run so far (score and precision as the HUD shows them) on the pause panel each time it opens.</summary>
public sealed class PauseSummary : Component
{
    public Text? label;
    public ScoreUI? scoreUI;

    protected override void OnEnable()
    {
        if (label is null || scoreUI is null) return;
        label.text = $"{scoreUI.scoreText?.text}   \u2022   {scoreUI.precisionText?.text}";
    }
}
