using System.Collections;
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Run;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Scenes;

/// <summary>
/// When the level's music cannot be loaded, the level cannot start: this says why on screen and, after
/// <see cref="ShowSeconds"/> of real time, leaves (the window closes; there is no menu to return to yet).
/// </summary>
public sealed class MusicFailureNotice : Component
{
    public const float ShowSeconds = 4f;

    public GameManager? gameManager;

    protected override void Start()
    {
        if (gameManager is null) return;
        gameManager.MusicFailed += Show;
        if (gameManager.MusicFailure is not null) Show();
    }

    protected override void OnDestroy()
    {
        if (gameManager is not null) gameManager.MusicFailed -= Show;
    }

    private void Show()
    {
        var canvas = UIFactory.CreateCanvas("Music Failure", sortOrder: 100);
        var panel = UIFactory.CreateImage(canvas.transform, new Color(0f, 0f, 0f, 0.75f), "Shade");
        panel.GetComponent<RectTransform>()!.Stretch();
        var text = UIFactory.CreateText(canvas.transform, $"This level cannot start: {gameManager!.MusicFailure}", 40f, TextAnchor.MiddleCenter).GetComponent<Text>()!;
        text.rectTransform.Stretch();
        text.rectTransform.sizeDelta = new Vector2(-160f, 0f);
        text.wrap = true;
        StartCoroutine(LeaveLater());
    }

    private static IEnumerator LeaveLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        Application.Quit();
    }
}
