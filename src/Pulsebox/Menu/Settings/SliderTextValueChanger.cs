using System.Globalization;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu.Settings;

/// <summary>The number beside a slider.</summary>
public sealed class SliderTextValueChanger : Component
{
    public Text? valueText;

    /// <summary>The slider shown; its value is shown again whenever the label comes on screen (values set without notification included).</summary>
    public Slider? slider;

    /// <summary>Show whole numbers (<see cref="SetValueTextInt"/>) instead of two decimals.</summary>
    public bool wholeNumbers;

    protected override void OnEnable()
    {
        if (slider is null) return;
        if (wholeNumbers) SetValueTextInt(slider.value);
        else SetValueTextFloat(slider.value);
    }

    /// <summary>Two decimals ("F2").</summary>
    public void SetValueTextFloat(float value)
    {
        if (valueText is not null) valueText.text = value.ToString("F2", CultureInfo.CurrentCulture);
    }

    /// <summary>No decimals, rounded ("F0").</summary>
    public void SetValueTextInt(float value)
    {
        if (valueText is not null) valueText.text = value.ToString("F0", CultureInfo.CurrentCulture);
    }
}
