namespace Pulsebox.Engine.UI;

/// <summary>One character of laid-out text: x from the rectangle's left, y the top of its line from the rectangle's top (canvas units).</summary>
internal struct PlacedGlyph
{
    public char c;
    public float x;
    public float y;
    public float advance;
}
