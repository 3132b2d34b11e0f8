using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>Base of every interface component: it lives on an object with a <see cref="UI.RectTransform"/> (added when missing).</summary>
public abstract class UIComponent : Component
{
    private RectTransform? _rectTransform;

    public RectTransform rectTransform => _rectTransform ??= RectTransformOf(gameObject);

    internal static RectTransform RectTransformOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = rectTransform;
}
