using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Content;

/// <summary>
/// The colour picker as the menu and the editor show it: the saturation/value square on the left, the
/// hue strip beside it, the swatch of the result at the top right; ring knobs that leave the colour under
/// them visible.
/// </summary>
public static class ColorPickerLook
{
    public const float Gap = 24f;
    public const float StripWidth = 52f;
    public const float SwatchSize = 110f;

    /// <summary>Width of the whole picker for a square of <paramref name="squareSize"/>.</summary>
    public static float Width(float squareSize) => squareSize + Gap + StripWidth + Gap + SwatchSize;

    /// <summary>A picker on its own object under <paramref name="parent"/>, its rectangle <see cref="Width"/> × <paramref name="squareSize"/>; place it through its rectangle.</summary>
    public static CUIColorPicker Create(Transform parent, float squareSize)
    {
        var go = UIFactory.CreateObject("Color Picker", parent);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(Width(squareSize), squareSize);
        return AddTo(go, Vector2.Zero, squareSize);
    }

    /// <summary>
    /// Builds the picker's pictures in <paramref name="host"/> (a panel, say), the square's lower-left corner at
    /// <paramref name="origin"/> from the host's lower-left corner, and adds the picker to the host: showing and
    /// hiding the host shows and hides the picker.
    /// </summary>
    public static CUIColorPicker AddTo(GameObject host, Vector2 origin, float squareSize)
    {
        var theme = Theme.current;
        var square = UIFactory.CreateImage(host.transform, Color.white, "Saturation Value");
        Corner(square, origin, new Vector2(squareSize, squareSize));
        var strip = UIFactory.CreateImage(host.transform, Color.white, "Hue");
        Corner(strip, origin + new Vector2(squareSize + Gap, 0f), new Vector2(StripWidth, squareSize));

        var squareKnob = Knob(square.transform, new Vector2(30f, 30f), 15f, "Saturation Knob");
        var hueKnob = Knob(strip.transform, new Vector2(StripWidth + 14f, 16f), 6f, "Hue Knob");
        hueKnob.transform.localPosition = new Vector3(StripWidth * 0.5f, 0f, 0f);

        var swatch = UIFactory.CreateImage(host.transform, Color.red, "Result");
        UIFactory.Place(swatch, Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), origin + new Vector2(squareSize + Gap + StripWidth + Gap, squareSize), new Vector2(SwatchSize, SwatchSize));
        var swatchImage = swatch.GetComponent<Image>()!;
        swatchImage.cornerRadius = theme.cornerRadius;
        swatchImage.outlineColor = theme.outline;
        swatchImage.outlineWidth = 2f;

        var picker = host.AddComponent<CUIColorPicker>();
        picker.saturationValue = square.GetComponent<Image>();
        picker.saturationKnob = squareKnob;
        picker.hueValue = strip.GetComponent<Image>();
        picker.knobHue = hueKnob;
        picker.result = swatchImage;
        return picker;
    }

    // Both widgets have their pivot at the lower-left corner: positions inside them run from 0 to the size.
    private static void Corner(GameObject go, Vector2 at, Vector2 size) =>
        UIFactory.Place(go, Vector2.Zero, Vector2.Zero, Vector2.Zero, at, size);

    private static RectTransform Knob(Transform parent, Vector2 size, float radius, string name)
    {
        var outer = UIFactory.CreateObject(name, parent);
        var rt = UIFactory.Place(outer, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var ring = outer.AddComponent<Image>();
        ring.color = Color.clear;
        ring.cornerRadius = radius;
        ring.outlineColor = Color.white;
        ring.outlineWidth = 3f;
        ring.raycastTarget = false;
        // A thin dark rim outside the white one keeps the knob visible on light colours.
        Ring(outer.transform, "Rim", 2f, radius + 2f, new Color(0f, 0f, 0f, 0.55f), 1.5f);
        return rt;
    }

    /// <summary>An outline only, <paramref name="grow"/> outside its parent's rectangle all round; it takes no pointer.</summary>
    public static Image Ring(Transform parent, string name, float grow, float radius, Color color, float width)
    {
        var go = UIFactory.CreateObject(name, parent);
        var rect = go.GetComponent<RectTransform>()!;
        rect.Stretch();
        rect.offsetMin = new Vector2(-grow, -grow);
        rect.offsetMax = new Vector2(grow, grow);
        var ring = go.AddComponent<Image>();
        ring.color = Color.clear;
        ring.cornerRadius = radius;
        ring.outlineColor = color;
        ring.outlineWidth = width;
        ring.raycastTarget = false;
        return ring;
    }
}
