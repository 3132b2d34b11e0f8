using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Files;

/// <summary>A question over the screen with Yes and No; Yes runs what was asked about, exactly as it stood when asked.</summary>
public sealed class ConfirmPanel : Component
{
    public Text? question;
    public Button? yes;
    public Button? no;

    private Action? _onYes;

    /// <summary>The question being asked, or null while the panel is hidden.</summary>
    public string? asked => gameObject.activeSelf ? question?.text : null;

    /// <summary>Shows <paramref name="text"/>; Yes hides the panel and runs <paramref name="onYes"/>, No only hides it.</summary>
    public void Ask(string text, Action onYes)
    {
        if (question is not null) question.text = text;
        _onYes = onYes;
        gameObject.SetActive(true);
    }

    public void Accept()
    {
        var action = _onYes;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        _onYes = null;
        gameObject.SetActive(false);
    }
}
