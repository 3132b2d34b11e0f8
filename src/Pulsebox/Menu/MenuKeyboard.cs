using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>
/// The menu by keyboard: up and down move through the cards (the card reached becomes the active level),
/// left and right change the difficulty, Enter plays, Escape closes the open overlay.
/// </summary>
public sealed class MenuKeyboard : Component
{
    public CenterScaleScrollView? scrollView;
    public MenuLevelList? levelList;
    public Button? playButton;
    public MenuManager? menu;

    private KeyPresses _up = new(Key.UpArrow);
    private KeyPresses _down = new(Key.DownArrow);
    private KeyPresses _left = new(Key.LeftArrow);
    private KeyPresses _right = new(Key.RightArrow);
    private KeyPresses _enter = new(Key.Enter);
    private KeyPresses _numpadEnter = new(Key.NumpadEnter);
    private KeyPresses _escape = new(Key.Escape);

    // Keys pressed while the keyboard was off (another screen of the menu had them) are not acted on when it is back.
    protected override void OnEnable()
    {
        _up.Forget();
        _down.Forget();
        _left.Forget();
        _right.Forget();
        _enter.Forget();
        _numpadEnter.Forget();
        _escape.Forget();
    }

    protected override void Update()
    {
        var up = _up.Pressed();
        var down = _down.Pressed();
        var left = _left.Pressed();
        var right = _right.Pressed();
        var enter = _enter.Pressed() | _numpadEnter.Pressed();
        var escape = _escape.Pressed();
        // A panel over the menu (the shop, the settings) has the keys; the list behind it stays as it is.
        if (menu?.showUIAnim is { activeSelf: false }) return;
        if (escape && menu?.tutorial is { activeSelf: true })
        {
            menu.CloseTutorial();
            return;
        }
        if (menu?.tutorial is { activeSelf: true })
        {
            if (enter) menu.CloseTutorial();
            return;
        }
        if (up) Move(-1);
        if (down) Move(1);
        if ((left || right) && levelList is not null)
        {
            var d = Math.Clamp(levelList.difficulty + (right ? 1 : -1), 0, levelList.difficultyToggles.Length - 1);
            if (d != levelList.difficulty) levelList.Refresh(d);
        }
        if (enter && playButton is { } play && play.IsInteractable()) play.onClick.Invoke();
    }

    private void Move(int step)
    {
        if (scrollView?.scrollRect?.content is not { } content || content.transform.childCount == 0) return;
        var index = scrollView.CentredIndex();
        var next = index < 0 ? 0 : Math.Clamp(index + step, 0, content.transform.childCount - 1);
        if (next == index) return;
        scrollView.GlideToChild(next);
        content.transform.GetChild(next).gameObject.GetComponent<MenuLevelListItem>()?.LoadLevel();
    }
}
