/*
 * Assembles widgets from plain objects, images, texts and behaviour components, and keeps no state
 * of its own. The usual path is to create an object through CreateObject, add its graphics and
 * children, then add the behaviour component and hand it references to those parts. Values that
 * depend on such references or on a range or option list are set after them. Sizes and many
 * colours are read from Theme.current once, during the call, so building again is what picks up a
 * new theme for them. Graphics given to a widget as its targetGraphic are left uncoloured here,
 * because the widget's style or colour block governs them.
 */
using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Builds ready-made widgets in the theme's look: the object, its children and the references between
/// them. Scene builders place the result through its <see cref="RectTransform"/>.
/// </summary>
public static class UIFactory
{
    /// <summary>A screen laid out for 1920×1080 (scaled to the window, matching width and height equally).</summary>
    public static GameObject CreateCanvas(string name, int sortOrder = 0, float referenceWidth = 1920f, float referenceHeight = 1080f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        // Comes last, when the canvas sits beside a scaler that already holds the reference
        // resolution; calling it earlier would work from the scaler's initial values.
        canvas.UpdateRootRect();
        return go;
    }

    /// <summary>An empty interface object under <paramref name="parent"/> (centred, 100×100).</summary>
    public static GameObject CreateObject(string name, Transform? parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        // A null parent is allowed and leaves the object without one, which suits callers that
        // attach it later.
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Places a rectangle: anchors, pivot, anchored position and size in one call.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // Reuses the RectTransform when there is one, so this works both on objects from
        // CreateObject and on bare ones. Where the two anchors coincide, sizeDelta is the size
        // itself; where they differ, it is added to the span between them, so 0 means exactly as
        // wide or high as that span.
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static GameObject CreatePanel(Transform? parent, string name = "Panel")
    {
        var theme = Theme.current;
        var go = CreateObject(name, parent);
        var img = go.AddComponent<Image>();
        img.color = theme.panel;
        img.cornerRadius = theme.cornerRadius;
        img.outlineColor = theme.panelOutline;
        // The outline is a fixed 1.5 units, thinner than the theme's outlineWidth of 2, so
        // changing that theme value does not affect panels.
        img.outlineWidth = 1.5f;
        return go;
    }

    public static GameObject CreateImage(Transform? parent, Color color, string name = "Image")
    {
        var go = CreateObject(name, parent);
        go.AddComponent<Image>().color = color;
        return go;
    }

    /// <summary>
    /// A null fontSize means the theme's size. The box is 320 wide and 1.4 times the font size
    /// high, so the default 24 gives 33.6; callers that need another box stretch or place it
    /// afterwards.
    /// </summary>
    public static GameObject CreateText(Transform? parent, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft, string name = "Text")
    {
        var theme = Theme.current;
        var go = CreateObject(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize ?? theme.fontSize;
        t.alignment = alignment;
        t.color = theme.text;
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(320f, (fontSize ?? theme.fontSize) * 1.4f);
        return go;
    }

    /// <summary>
    /// Lays a single-line text over the whole parent. Callers that need room for a box or an arrow
    /// move the edges in afterwards through offsetMin and offsetMax, which has to follow the
    /// Stretch done here.
    /// </summary>
    private static Text AddLabel(GameObject parent, string text, TextAnchor alignment, float? size = null)
    {
        var label = CreateText(parent.transform, text, size, alignment, "Label").GetComponent<Text>()!;
        label.rectTransform.Stretch();
        label.wrap = false;
        return label;
    }

    /// <summary>
    /// The label also becomes part of the object's name, and an empty one gives plain "Button". It
    /// must not be null, since its length is read.
    /// </summary>
    public static GameObject CreateButton(Transform? parent, string label, WidgetStyle style = WidgetStyle.Normal)
    {
        var theme = Theme.current;
        var go = CreateObject(label.Length > 0 ? $"Button {label}" : "Button", parent);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(240f, theme.controlHeight);
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = theme.smallRadius;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.style = style;
        go.AddComponent<LayoutElement>();
        var text = AddLabel(go, label, TextAnchor.MiddleCenter);
        text.bold = style == WidgetStyle.Accent;
        // Other styles keep the theme's normal text colour that CreateText has already set.
        if (style == WidgetStyle.Accent) text.color = theme.onAccent;
        return go;
    }

    public static GameObject CreateToggle(Transform? parent, string label, bool isOn = false)
    {
        var theme = Theme.current;
        var go = CreateObject($"Toggle {label}", parent);
        // The other measures of the row derive from this height. With a controlHeight of 52 it is
        // 41.6, the box is 33.28 square and the label starts at 47.28, which leaves a gap of 14
        // after the box.
        var h = theme.controlHeight * 0.8f;
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(300f, h);
        // A transparent hit area over the whole row, so the label is clickable too.
        go.AddComponent<Image>().color = Color.clear;
        go.AddComponent<LayoutElement>();

        var box = CreateObject("Box", go.transform);
        // Anchors and pivot all sit at the middle of the left edge, so the box stays flush left
        // and vertically centred whatever size the row is given.
        Place(box, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(h * 0.8f, h * 0.8f));
        var bg = box.AddComponent<Image>();
        bg.cornerRadius = theme.smallRadius;

        var check = CreateObject("Checkmark", box.transform);
        var crt = check.GetComponent<RectTransform>()!;
        crt.Stretch();
        // Insets the mark by 4 units on each side, so a 33.28 box shows a 25.28 mark with a rim of
        // the box around it.
        crt.offsetMin = new Vector2(4f, 4f);
        crt.offsetMax = new Vector2(-4f, -4f);
        var mark = check.AddComponent<Image>();
        mark.color = theme.accent;
        mark.cornerRadius = theme.smallRadius - 2f;
        // The tick is a child of the mark, so it disappears along with it when the toggle
        // deactivates the mark's object.
        var tick = CreateText(check.transform, "\u2713", h * 0.55f, TextAnchor.MiddleCenter, "Tick").GetComponent<Text>()!;
        tick.rectTransform.Stretch();
        tick.color = theme.onAccent;
        tick.bold = true;

        var text = AddLabel(go, label, TextAnchor.MiddleLeft);
        text.rectTransform.offsetMin = new Vector2(h * 0.8f + 14f, 0f);

        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.style = WidgetStyle.Field;
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        // Needed for the off state: a new toggle is already off, so SetIsOnWithoutNotify(false)
        // returns before it touches the graphic, and the mark would stay visible.
        check.SetActive(isOn);
        return go;
    }

    public static GameObject CreateSlider(Transform? parent, float min = 0f, float max = 1f, float value = 0f)
    {
        var theme = Theme.current;
        var go = CreateObject("Slider", parent);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(320f, 36f);
        // Transparent, but it covers the full 36-unit height, so the pointer has a larger target
        // than the 10-unit track.
        go.AddComponent<Image>().color = Color.clear;
        go.AddComponent<LayoutElement>();

        var track = CreateObject("Background", go.transform);
        Place(track, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 10f));
        var trackImg = track.AddComponent<Image>();
        trackImg.color = theme.control;
        trackImg.cornerRadius = 5f;

        var fillArea = CreateObject("Fill Area", go.transform);
        // Has the same geometry as the track, so the fill lies exactly over it.
        Place(fillArea, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 10f));
        var fill = CreateObject("Fill", fillArea.transform);
        var frt = fill.GetComponent<RectTransform>()!;
        frt.Stretch();
        var fillImg = fill.AddComponent<Image>();
        fillImg.color = theme.accent;
        fillImg.cornerRadius = 5f;

        var slideArea = CreateObject("Handle Slide Area", go.transform);
        var srt = slideArea.GetComponent<RectTransform>()!;
        srt.Stretch();
        // The inset of 12 is half the handle's width. At either end the handle's centre stops 12
        // units short and its edge meets the slider's edge; a 320-wide slider leaves 296 units of
        // travel.
        srt.offsetMin = new Vector2(12f, 0f);
        srt.offsetMax = new Vector2(-12f, 0f);
        var handle = CreateObject("Handle", slideArea.transform);
        var hrt = handle.GetComponent<RectTransform>()!;
        hrt.anchorMin = new Vector2(0f, 0.5f);
        hrt.anchorMax = new Vector2(0f, 0.5f);
        hrt.sizeDelta = new Vector2(24f, 24f);
        var handleImg = handle.AddComponent<Image>();
        // Half of the 24-unit side, which turns the square into a circle. Change it together with
        // the handle's size and the slide area's inset.
        handleImg.cornerRadius = 12f;

        var slider = go.AddComponent<Slider>();
        slider.fillRect = frt;
        slider.handleRect = hrt;
        slider.targetGraphic = handleImg;
        slider.colors = new ColorBlock(theme.text, Color.white, theme.accentHover, Color.white, theme.textDisabled);
        // The range goes in before the value, so the value is applied against the requested limits
        // and not the slider's initial ones.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return go;
    }

    public static GameObject CreateDropdown(Transform? parent, IEnumerable<string> options, int value = 0)
    {
        var theme = Theme.current;
        var go = CreateObject("Dropdown", parent);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(300f, theme.controlHeight);
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = theme.smallRadius;
        go.AddComponent<LayoutElement>();
        var caption = AddLabel(go, "", TextAnchor.MiddleLeft);
        caption.rectTransform.offsetMin = new Vector2(18f, 0f);
        // Keeps the caption clear of the arrow, which is 30 wide and sits 10 from the right edge:
        // it takes up 40 units, and 4 remain as a gap.
        caption.rectTransform.offsetMax = new Vector2(-44f, 0f);
        var arrow = CreateText(go.transform, "\u25BC", theme.smallFontSize * 0.8f, TextAnchor.MiddleCenter, "Arrow").GetComponent<Text>()!;
        Place(arrow.gameObject, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(30f, 0f));
        arrow.color = theme.accent;
        var dd = go.AddComponent<Dropdown>();
        dd.targetGraphic = bg;
        dd.captionText = caption;
        dd.AddOptions(options);
        // Follows AddOptions because the value refers to an entry of that list.
        dd.SetValueWithoutNotify(value);
        return go;
    }

    public static GameObject CreateInputField(Transform? parent, string placeholder = "", bool multiLine = false)
    {
        var theme = Theme.current;
        var go = CreateObject("InputField", parent);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(360f, multiLine ? 180f : theme.controlHeight);
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = theme.smallRadius;
        go.AddComponent<LayoutElement>();
        var area = CreateObject("Text Area", go.transform);
        var art = area.GetComponent<RectTransform>()!;
        art.Stretch();
        // The text area is 12 units lower than a single-line field, giving 40 at a controlHeight
        // of 52, and 20 lower than a multi-line one, giving 160 of 180.
        art.offsetMin = new Vector2(14f, multiLine ? 10f : 6f);
        art.offsetMax = new Vector2(-14f, multiLine ? -10f : -6f);
        // No clip: the view draws only the characters and lines that fit (a clip would cost a draw call).
        var view = area.AddComponent<InputFieldView>();
        var field = go.AddComponent<InputField>();
        // The view sits on the child and the field on the parent, so both directions are linked by
        // hand: the view gets its field here, and the field gets the child's rectangle as its
        // viewport.
        view.field = field;
        field.textViewport = art;
        field.targetGraphic = bg;
        field.placeholder = placeholder;
        field.fontSize = theme.fontSize;
        field.lineType = multiLine ? InputFieldLineType.MultiLineNewline : InputFieldLineType.SingleLine;
        return go;
    }

    /// <summary>A vertical scroll view whose content is a column that grows with its rows.</summary>
    public static GameObject CreateScrollView(Transform? parent, out GameObject content)
    {
        // Callers place the returned object but add their rows under content, which is nested
        // inside the viewport.
        var go = CreateObject("Scroll View", parent);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(360f, 300f);
        var viewport = CreateObject("Viewport", go.transform);
        var vrt = viewport.GetComponent<RectTransform>()!;
        vrt.Stretch();
        viewport.AddComponent<RectMask2D>();
        // The viewport takes the pointer between rows, so the whole area drags and scrolls.
        viewport.AddComponent<Image>().color = Color.clear;

        content = CreateObject("Content", viewport.transform);
        // Pinned to the viewport's top edge with its pivot there too, so the column starts at
        // height 0 and extends downwards while its top stays put.
        var crt = Place(content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        column.childControlHeight = true;
        column.spacing = 4f;
        // Derives the height from the rows; without it the content would keep the height of 0
        // given above and leave nothing to scroll.
        content.AddComponent<ContentSizeFitter>().fitHeight = true;

        var scroll = go.AddComponent<ScrollRect>();
        scroll.viewport = vrt;
        scroll.content = crt;
        scroll.horizontal = false;
        return go;
    }
}
