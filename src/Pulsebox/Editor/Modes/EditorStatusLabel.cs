using System.Collections;
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Editor.Modes;

/// <summary>
/// Shows the editor manager's messages (a refused play-test, a test without its music) for a few seconds
/// on a screen of its own, over both the editing screen and the play-test's: green for good news, red otherwise.
/// </summary>
public sealed class EditorStatusLabel : Component
{
    public const float ShowSeconds = 4f;

    public static readonly Color Success = new(0f, 1f, 0f, 1f);
    public static readonly Color Failure = new(1f, 0f, 0f, 1f);

    public Text? label;

    private Coroutine? _hide;

    public static EditorStatusLabel Create()
    {
        var screen = UIFactory.CreateCanvas("Editor Status Canvas", sortOrder: 15);
        var text = UIFactory.CreateText(screen.transform, "", Theme.current.fontSize, TextAnchor.MiddleCenter, "Status");
        UIFactory.Place(text, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1400f, 40f));
        var status = screen.AddComponent<EditorStatusLabel>();
        status.label = text.GetComponent<Text>();
        text.SetActive(false);
        return status;
    }

    public void Show(string message, bool success)
    {
        if (label is null) return;
        label.text = message;
        label.color = success ? Success : Failure;
        label.gameObject.SetActive(true);
        StopCoroutine(_hide);
        _hide = StartCoroutine(HideLater());
    }

    protected override void OnEnable() => EditorManager.OnStatus += Show;

    protected override void OnDisable() => EditorManager.OnStatus -= Show;

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        if (label is not null) label.gameObject.SetActive(false);
    }
}
