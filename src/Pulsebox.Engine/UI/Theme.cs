using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// The look of every widget: a dark night-blue base, panels with rounded corners, one accent colour
/// for the main action, selection and focus. Widgets take their colours from <see cref="current"/>
/// every frame, so a new theme applies at once.
/// </summary>
public sealed class Theme
{
    public static Theme current { get; set; } = new();

    public Color background { get; set; } = Hex(0x0D0F1E);
    public Color panel { get; set; } = Hex(0x181B31, 0.96f);
    public Color panelOutline { get; set; } = new(1f, 1f, 1f, 0.07f);
    public Color accent { get; set; } = Hex(0xFF3D8B);
    public Color accentHover { get; set; } = Hex(0xFF66A6);
    public Color accentPressed { get; set; } = Hex(0xCC2C6C);
    public Color onAccent { get; set; } = Hex(0xFFFFFF);
    public Color control { get; set; } = Hex(0x262A47);
    public Color controlHover { get; set; } = Hex(0x323760);
    public Color controlPressed { get; set; } = Hex(0x1C1F38);
    public Color field { get; set; } = Hex(0x111328);
    public Color fieldHover { get; set; } = Hex(0x171A33);
    public Color outline { get; set; } = Hex(0x3A4070);
    public Color disabled { get; set; } = Hex(0x1E2136);
    public Color text { get; set; } = Hex(0xF2F3FA);
    public Color textMuted { get; set; } = Hex(0x9AA1C7);
    public Color textDisabled { get; set; } = Hex(0x5D6287);
    public Color selection { get; set; } = Hex(0xFF3D8B, 0.38f);
    public Color overlay { get; set; } = new(0.02f, 0.02f, 0.06f, 0.55f);

    /// <summary>Corner radius of panels and controls, canvas units.</summary>
    public float cornerRadius { get; set; } = 12f;
    public float smallRadius { get; set; } = 7f;
    public float outlineWidth { get; set; } = 2f;

    public float fontSize { get; set; } = 24f;
    public float smallFontSize { get; set; } = 19f;
    public float titleFontSize { get; set; } = 44f;

    /// <summary>Height of a button, a field or a row.</summary>
    public float controlHeight { get; set; } = 52f;

    public ColorBlock ColorsFor(WidgetStyle style) => style switch
    {
        WidgetStyle.Accent => new ColorBlock(accent, accentHover, accentPressed, accent, disabled),
        WidgetStyle.Field => new ColorBlock(field, fieldHover, field, field, disabled),
        WidgetStyle.Flat => new ColorBlock(Color.clear, controlHover, controlPressed, new Color(controlHover.r, controlHover.g, controlHover.b, 0.6f), Color.clear),
        _ => new ColorBlock(control, controlHover, controlPressed, control, disabled),
    };

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
