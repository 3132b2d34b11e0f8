using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Input set from code, for tests and synthetic input. What is asked for between two frames is seen by
/// the next frame: <c>Press(); host.Step();</c> presses during that step; a press and a release asked for
/// together make a tap inside one frame. The clipboard is a string held here.
/// </summary>
public sealed class ManualUIInputSource : IUIInputSource
{
    internal static readonly ManualUIInputSource Idle = new();

    private readonly List<char> _typed = new();
    private readonly List<UIKeyPress> _keys = new();
    private readonly List<char> _pendingTyped = new();
    private readonly List<UIKeyPress> _pendingKeys = new();
    private Vector2 _pendingPosition;
    private bool _pendingPress;
    private bool _pendingRelease;
    private bool _pendingHeld;
    private Vector2 _pendingScroll;

    public Vector2 pointerPosition { get; private set; }
    public bool primaryButtonHeld { get; private set; }
    public bool primaryButtonPressed { get; private set; }
    public bool primaryButtonReleased { get; private set; }
    public Vector2 scrollDelta { get; private set; }
    public IReadOnlyList<char> typedCharacters => _typed;
    public IReadOnlyList<UIKeyPress> keyPresses => _keys;
    public UIModifiers modifiers { get; set; }

    public string clipboard { get; set; } = "";

    public void Update()
    {
        pointerPosition = _pendingPosition;
        primaryButtonPressed = _pendingPress;
        primaryButtonReleased = _pendingRelease;
        primaryButtonHeld = _pendingHeld;
        scrollDelta = _pendingScroll;
        _typed.Clear();
        _typed.AddRange(_pendingTyped);
        _keys.Clear();
        _keys.AddRange(_pendingKeys);
        _pendingPress = false;
        _pendingRelease = false;
        _pendingScroll = Vector2.Zero;
        _pendingTyped.Clear();
        _pendingKeys.Clear();
    }

    /// <summary>Moves the pointer (screen pixels, y down).</summary>
    public void MoveTo(Vector2 position) => _pendingPosition = position;

    public void Press()
    {
        _pendingPress = true;
        _pendingHeld = true;
    }

    public void Press(Vector2 position)
    {
        MoveTo(position);
        Press();
    }

    public void Release()
    {
        if (!_pendingHeld && !_pendingPress) return;
        _pendingRelease = true;
        _pendingHeld = false;
    }

    /// <summary>Press and release within the next frame.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void Scroll(Vector2 notches) => _pendingScroll += notches;

    public void Type(string text)
    {
        foreach (var c in text) _pendingTyped.Add(c);
    }

    public void Key(UIKey key, UIModifiers mods = UIModifiers.None, bool repeat = false) => _pendingKeys.Add(new UIKeyPress(key, mods, repeat));

    public string GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text;
}
