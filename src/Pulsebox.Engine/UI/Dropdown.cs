using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>: the caption shows the chosen one; a click opens the list over
/// every screen (below the drop-down, or above it when there is no room), a click on a row chooses it,
/// a click outside closes the list. Up and Down change the choice while it has focus; Enter opens the list.
/// <see cref="onValueChanged"/> is raised with the new index.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    /// <summary>Sort order of the open list: above every ordinary screen.</summary>
    public const int ListSortOrder = 30000;

    private int _value;
    private GameObject? _list;

    public List<string> options { get; } = new();

    public UIEvent<int> onValueChanged { get; } = new();

    public Text? captionText { get; set; }

    /// <summary>Rows shown before the list scrolls.</summary>
    public int visibleRows { get; set; } = 6;

    public bool isExpanded => _list is not null && _list;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        var next = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        var changed = next != _value;
        _value = next;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(next);
    }

    public void AddOptions(IEnumerable<string> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (after <see cref="options"/> changed).</summary>
    public void RefreshShownValue()
    {
        if (captionText is not null) captionText.text = _value >= 0 && _value < options.Count ? options[_value] : "";
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide();
        else Show();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        foreach (var k in eventData.input.keyPresses)
        {
            if (k.key == UIKey.Up && _value > 0) value = _value - 1;
            else if (k.key == UIKey.Down && _value < options.Count - 1) value = _value + 1;
            else if (!k.isRepeat && k.key is UIKey.Enter or UIKey.Space) Show();
            else if (k.key == UIKey.Escape) Hide();
        }
    }

    public void Show()
    {
        if (isExpanded || options.Count == 0) return;
        var theme = Theme.current;
        var scale = rectTransform.canvas?.scaleFactor ?? 1f;
        var root = UIFactory.CreateCanvas("Dropdown List", ListSortOrder);
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.scaleFactor = scale;
        _list = root;

        // Anything outside the list closes it.
        var blocker = UIFactory.CreateObject("Blocker", root.transform);
        blocker.GetComponent<RectTransform>()!.Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        var close = blocker.AddComponent<Button>();
        close.style = WidgetStyle.None;
        close.onClick.AddListener(Hide);

        var screen = RectTransformUtility.GetScreenRect(rectTransform);
        var rowHeight = MathF.Max(rectTransform.rect.height, theme.fontSize * 1.8f);
        var pad = 6f;
        var rows = Math.Min(options.Count, Math.Max(1, visibleRows));
        var height = rows * rowHeight + pad * 2;
        var width = screen.width / scale;
        var below = (Screen.height - screen.yMax) / scale;
        var openUp = below < height + 4 && screen.yMin / scale > below;

        var panel = UIFactory.CreatePanel(root.transform, "List");
        var panelImage = panel.GetComponent<Image>()!;
        // Opaque, so the list reads cleanly over whatever it covers.
        panelImage.color = new Color(theme.panel.r, theme.panel.g, theme.panel.b, 1f);
        panelImage.outlineColor = theme.outline;
        var prt = panel.GetComponent<RectTransform>()!;
        prt.anchorMin = prt.anchorMax = Vector2.Zero;
        prt.pivot = openUp ? Vector2.Zero : new Vector2(0f, 1f);
        prt.sizeDelta = new Vector2(width, height);
        var worldY = openUp ? Screen.height - screen.yMin + 4 * scale : Screen.height - screen.yMax - 4 * scale;
        prt.anchoredPosition = new Vector2(screen.xMin / scale, worldY / scale);

        var scroll = UIFactory.CreateScrollView(panel.transform, out var content);
        var srt = scroll.GetComponent<RectTransform>()!;
        srt.Stretch();
        srt.offsetMin = new Vector2(pad, pad);
        srt.offsetMax = new Vector2(-pad, -pad);
        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            var row = UIFactory.CreateButton(content.transform, options[i], WidgetStyle.Flat);
            row.GetComponent<LayoutElement>()!.preferredHeight = rowHeight;
            var label = row.GetComponentInChildren<Text>()!;
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform.offsetMin = new Vector2(16f, 0f);
            if (i == _value)
            {
                label.color = theme.accent;
                label.bold = true;
            }
            row.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                value = index;
                Hide();
            });
        }
        // Open with the chosen row in view.
        if (options.Count > rows)
        {
            var sr = scroll.GetComponent<ScrollRect>()!;
            UIModule.current?.LayoutAll();
            sr.verticalNormalizedPosition = 1f - Math.Clamp((float)(_value - rows / 2) / (options.Count - rows), 0f, 1f);
        }
    }

    public void Hide()
    {
        if (_list is not null && _list) EngineObject.Destroy(_list);
        _list = null;
    }
}
