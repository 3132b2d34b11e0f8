namespace Pulsebox.Engine.UI;

/// <summary>Draws the text, selection, caret and placeholder of the <see cref="InputField"/> above it, in its own (clipped) rectangle.</summary>
public sealed class InputFieldView : Graphic
{
    public InputField? field { get; set; }

    public InputFieldView() => raycastTarget = false;

    internal override void Draw(in UIBox box, UIDrawContext ctx) => field?.DrawContent(box, ctx);
}
