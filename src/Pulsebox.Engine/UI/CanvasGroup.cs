namespace Pulsebox.Engine.UI;

/// <summary>
/// Settings for an object and everything below it: <see cref="alpha"/> multiplies their opacity;
/// when not <see cref="interactable"/>, none of them takes pointer or keyboard events (they still cover
/// what lies beneath); when not <see cref="blocksRaycasts"/>, the pointer passes through them.
/// </summary>
public sealed class CanvasGroup : UIComponent
{
    public float alpha { get; set; } = 1f;

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one have no effect on it or below it.</summary>
    public bool ignoreParentGroups { get; set; }

    protected internal override void Awake()
    {
        base.Awake();
        rectTransform._group = this;
    }

    protected internal override void OnDestroy()
    {
        if (rectTransform._group == this) rectTransform._group = null;
    }
}
