namespace Pulsebox.Engine.UI;

/// <summary>A push button: <see cref="onClick"/> on a click, or on Enter or Space while it has focus.</summary>
public sealed class Button : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        foreach (var k in eventData.input.keyPresses)
            if (!k.isRepeat && k.key is UIKey.Enter or UIKey.Space) onClick.Invoke();
    }
}
