namespace Pulsebox.Engine.Rendering;

/// <summary>One submesh of one renderer inside its batch (its index there allows removal in constant time).</summary>
internal sealed class RenderItem
{
    public RenderItem(MeshRenderer renderer, RenderBatch batch)
    {
        this.renderer = renderer;
        this.batch = batch;
    }

    public MeshRenderer renderer { get; }

    public RenderBatch batch { get; }

    public int index { get; set; } = -1;
}
