namespace Pulsebox.Engine.UI;

/// <summary>What a child tells the layout group above it: its preferred size, its share of spare room, or to be left out.</summary>
public sealed class LayoutElement : UIComponent
{
    /// <summary>Preferred width; below 0 means "use the current width".</summary>
    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    /// <summary>Share of spare room along the group's axis (0 takes none).</summary>
    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;

    public bool ignoreLayout { get; set; }
}
