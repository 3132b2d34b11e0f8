/*
 * Holds the text, the selection and the view position of an editable field, and turns keys, typed
 * characters and pointer events into changes of them. Edits by the user go through Replace and
 * assigned text through SetText; both mark the layout dirty, store the new text and only then
 * notify listeners. EnsureLayout turns the text into line starts and character positions, which
 * caret movement, hit testing and drawing all read, so it has to run before any of them. Caret
 * moves end in CaretMoved, which restarts the blink and scrolls the caret into view. Focus
 * brackets an edit: OnSelect remembers the text for Escape, and OnDeselect raises onEndEdit.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A text input, single or multi-line: click to focus and place the caret, drag or Shift+arrows to
/// select, Ctrl+arrows by word, Home/End, Up/Down between lines, Ctrl+A, Ctrl+C/X/V with the system
/// clipboard, Enter (single-line) or leaving the field ends the edit, Escape ends it restoring the text
/// it had when focused. <see cref="onValueChanged"/> follows every change, <see cref="onEndEdit"/> the end
/// of an edit. Layout is rebuilt only when the text or width changes and only visible characters are
/// drawn, so a pasted text of hundreds of kilobytes stays responsive.
/// </summary>
public sealed class InputField : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IUpdateSelectedHandler, IScrollHandler
{
    private string _text = "";
    /// <summary>
    /// The text as it was when focus arrived; Escape puts it back.
    /// </summary>
    private string _originalText = "";
    /// <summary>
    /// The fixed end of the selection. It equals _focus when nothing is selected and may lie on
    /// either side of it, so ranges are read through SelectionStart and SelectionEnd.
    /// </summary>
    private int _anchor;
    /// <summary>
    /// The moving end of the selection, which is also the caret: an index between characters, from
    /// 0 to the text length inclusive.
    /// </summary>
    private int _focus;
    private bool _layoutDirty = true;
    private float _layoutWidth = -1;
    private bool _layoutHeadless;
    /// <summary>
    /// Index of the first character of each visual line, ascending. It starts with 0 even for an
    /// empty text, so there is at least one line.
    /// </summary>
    private readonly List<int> _lineStarts = new() { 0 };
    /// <summary>
    /// Left edge of each character measured from the start of its own line, plus one entry for the
    /// end of the text. The array may be longer than the text needs; entries past the text length
    /// are stale.
    /// </summary>
    private float[] _x = new float[1];
    /// <summary>
    /// How far a single-line text is shifted left, in canvas units. Multi-line text wraps instead
    /// and ignores it.
    /// </summary>
    private float _scrollX;
    /// <summary>
    /// The visual line at the top of the view; used in multi-line mode only.
    /// </summary>
    private int _firstLine;
    /// <summary>
    /// The column that a run of Up and Down moves aims for, or -1 when the next vertical move
    /// should take it from the caret. Horizontal moves, edits and presses reset it.
    /// </summary>
    private float _desiredX = -1;
    private float _blinkStart;
    private bool _dragSelecting;
    /// <summary>
    /// Glyph buffer cleared and refilled for each line drawn, which avoids allocating a list per
    /// line and frame.
    /// </summary>
    private readonly List<PlacedGlyph> _scratch = new();

    /// <summary>
    /// Raised after the text, caret and selection are updated, and only when the text really
    /// differs, so a listener that assigns the same text back does not loop.
    /// </summary>
    public UIEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends: focus leaves the field, Enter in a single line, or Escape.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter ends a single-line edit.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    /// <summary>The rectangle the text is drawn in (a clipped child); the field's own when not set.</summary>
    public RectTransform? textViewport { get; set; }

    public InputFieldLineType lineType { get; set; } = InputFieldLineType.SingleLine;

    /// <summary>
    /// Filters what is typed or pasted. Text assigned from code is not checked against it.
    /// </summary>
    public InputFieldContentType contentType { get; set; } = InputFieldContentType.Standard;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>
    /// Blocks typing, pasting, cutting and deleting, and hides the caret. Selecting and copying
    /// still work, and code can still assign the text.
    /// </summary>
    public bool readOnly { get; set; }

    /// <summary>Shown, muted, while the text is empty.</summary>
    public string placeholder { get; set; } = "";

    public float fontSize { get; set; } = 24f;

    public float lineSpacing { get; set; } = 1.25f;

    /// <summary>
    /// Overrides the theme's text colour, also while the field is not interactable; null follows
    /// the theme.
    /// </summary>
    public Color? textColor { get; set; }

    public bool multiLine => lineType != InputFieldLineType.SingleLine;

    public bool isFocused => hasSelection;

    /// <summary>
    /// True while a text input holds the keyboard focus: the one check that keyboard shortcuts ask, so that
    /// typing a name never also triggers them. Pointer input is not affected.
    /// </summary>
    public static bool anyFocused
    {
        get
        {
            var go = EventSystem.current?.currentSelectedGameObject;
            return go is not null && go && go.TryGetComponent<InputField>(out var input) && input.isActiveAndEnabled && input.isFocused;
        }
    }

    public InputField() => style = WidgetStyle.Field;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Normalises line breaks, cuts to the limit and returns early when nothing changed. A shorter
    /// text pulls both selection ends back to its length, since they are used as indices without
    /// further checks.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value = Sanitize(value ?? "");
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        _anchor = Math.Min(_anchor, _text.Length);
        _focus = Math.Min(_focus, _text.Length);
        _layoutDirty = true;
        if (notify) onValueChanged.Invoke(_text);
    }

    public int caretPosition
    {
        get => _focus;
        // Moves both ends, so setting the caret drops the selection.
        set
        {
            _focus = _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int selectionFocusPosition
    {
        get => _focus;
        // Moves the caret end alone: with the anchor at 2, setting 5 selects the characters 2, 3
        // and 4.
        set
        {
            _focus = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    public string selectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    private int SelectionStart => Math.Min(_anchor, _focus);
    private int SelectionEnd => Math.Max(_anchor, _focus);
    private bool HasSelectedRange => _anchor != _focus;

    public void SelectAll()
    {
        _anchor = 0;
        _focus = _text.Length;
        CaretMoved();
    }

    /// <summary>Gives the field keyboard focus.</summary>
    public void ActivateInputField() => Select();

    /// <summary>Ends the edit and takes focus away.</summary>
    public void DeactivateInputField()
    {
        // The check keeps this from clearing the focus of another object, for example one that an
        // onSubmit listener has just selected.
        if (EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
    }

    /// <summary>
    /// Leaves '\n' as the only line break in multi-line text and removes breaks in a single line,
    /// so "a\r\nb" becomes "a\nb" or "ab". Pairs are replaced before lone '\r', otherwise each pair
    /// would give two lines.
    /// </summary>
    private string Sanitize(string s)
    {
        if (multiLine)
            return s.Contains('\r') ? s.Replace("\r\n", "\n").Replace('\r', '\n') : s;
        if (s.AsSpan().IndexOfAny('\r', '\n') < 0) return s;
        return s.Replace("\r", "").Replace("\n", "");
    }

    // --- layout -------------------------------------------------------------------------------

    private RectTransform viewRect => textViewport ?? rectTransform;

    private UIFont font => UIFont.regular;

    /// <summary>
    /// Fills _lineStarts and _x in one pass over the text. It returns at once while the text, view
    /// width and headless state are unchanged, so callers can call it freely before reading either.
    /// </summary>
    private void EnsureLayout()
    {
        var width = viewRect.rect.width;
        var headless = Application.isHeadless;
        if (!_layoutDirty && width == _layoutWidth && headless == _layoutHeadless) return;
        _layoutDirty = false;
        _layoutWidth = width;
        _layoutHeadless = headless;
        var n = _text.Length;
        // Room for one entry more than the text has characters. Doubling keeps steady typing from
        // reallocating at each key.
        if (_x.Length < n + 1) _x = new float[Math.Max(n + 1, _x.Length * 2)];
        _lineStarts.Clear();
        _lineStarts.Add(0);
        var f = font;
        var size = fontSize;
        var x = 0f;
        var lineStart = 0;
        var lastSpace = -1;
        for (var i = 0; i < n; i++)
        {
            var c = _text[i];
            _x[i] = x;
            // The break keeps the x of its line's end, which is where the caret stands before it;
            // the next line starts after it at 0.
            if (c == '\n')
            {
                lineStart = i + 1;
                _lineStarts.Add(lineStart);
                x = 0;
                lastSpace = -1;
                continue;
            }
            var adv = f.Advance(c, size);
            // Spaces do not trigger a wrap and may hang over the edge. The test for x > 0 lets a
            // character wider than the view stay on its line instead of producing empty lines
            // without end.
            if (multiLine && x > 0 && x + adv > width && c != ' ')
            {
                // Wrap after the last space on the line, or here when the word is longer than the line.
                var breakAt = lastSpace >= lineStart ? lastSpace + 1 : i;
                // Moves the started word to the new line by subtracting its old offset. With
                // "hello world", 10 units per character and a width of 100, 'd' would end at 110:
                // the break falls at index 6, the shift is 60, "worl" moves to 0 to 30 and 'd'
                // lands at 40.
                var shift = _x[breakAt];
                for (var k = breakAt; k < i; k++) _x[k] -= shift;
                x -= shift;
                _x[i] = x;
                lineStart = breakAt;
                _lineStarts.Add(lineStart);
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            x += adv;
        }
        // Gives the caret a position after the last character.
        _x[n] = x;
    }

    private int LineOf(int index)
    {
        var lo = 0;
        var hi = _lineStarts.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_lineStarts[mid] <= index) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Exclusive end of a line's characters. A line break is left out, so the end is the position
    /// before it; at a wrap the end equals the next line's start.
    /// </summary>
    private int LineEnd(int line)
    {
        if (line + 1 < _lineStarts.Count)
        {
            var next = _lineStarts[line + 1];
            return next > 0 && _text[next - 1] == '\n' ? next - 1 : next;
        }
        return _text.Length;
    }

    private float XOf(int index) => _x[index];

    // Right edge of a line's last character (at a wrap, the next line's first position is 0).
    private float LineRight(int line)
    {
        var le = LineEnd(line);
        if (le == _text.Length || _text[le] == '\n' || le == _lineStarts[line]) return _x[le];
        return _x[le - 1] + font.Advance(_text[le - 1], fontSize);
    }

    private float lineStep => fontSize * lineSpacing;

    /// <summary>
    /// Whole lines that fit, at least one. The 0.01 absorbs rounding, so a height of 89.999 with
    /// 30-unit lines still counts three.
    /// </summary>
    private int visibleLines => Math.Max(1, (int)MathF.Floor((viewRect.rect.height + 0.01f) / lineStep));

    /// <summary>The character index nearest a point of the view (canvas units from its upper-left, y down).</summary>
    private int IndexAt(float u, float v)
    {
        EnsureLayout();
        // Points above or below the view give lines outside it, limited to those that exist; this
        // lets a drag past the edge scroll the text.
        var line = multiLine ? Math.Clamp(_firstLine + (int)MathF.Floor(v / lineStep), 0, _lineStarts.Count - 1) : 0;
        var x = u + (multiLine ? 0 : _scrollX);
        return IndexInLine(line, x);
    }

    /// <summary>
    /// Returns the caret position nearest to x, from the line's start to its end. With characters
    /// 10 wide, x = 14 gives index 1 and x = 16 gives index 2, because the middle of character 1 is
    /// at 15. The width comes from the font, since the next entry of _x may already belong to
    /// another line.
    /// </summary>
    private int IndexInLine(int line, float x)
    {
        var start = _lineStarts[line];
        var end = LineEnd(line);
        // The first character whose middle lies right of x; positions grow along a line.
        var lo = start;
        var hi = end;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (x > _x[mid] + font.Advance(_text[mid], fontSize) * 0.5f) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Restarts the blink so the caret shows at once, then scrolls just enough to reveal it. It
    /// must follow each change of _focus that should be visible.
    /// </summary>
    private void CaretMoved()
    {
        _blinkStart = Time.unscaledTime;
        EnsureLayout();
        var w = viewRect.rect.width;
        if (multiLine)
        {
            var line = LineOf(_focus);
            if (line < _firstLine) _firstLine = line;
            else if (line >= _firstLine + visibleLines) _firstLine = line - visibleLines + 1;
            _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _lineStarts.Count - 1));
        }
        else
        {
            var x = XOf(_focus);
            // Scrolling past an edge reveals some extra text, at most a quarter of the view, so
            // the next few characters need no new scroll.
            var margin = Math.Min(fontSize * 2f, w * 0.25f);
            if (x - _scrollX > w - 2) _scrollX = x - w + margin;
            if (x - _scrollX < 0) _scrollX = MathF.Max(0, x - margin);
            var total = XOf(_text.Length);
            // Leaves no empty space at the right while text is hidden at the left. With a width of
            // 200, font size 24 and the caret at the end of a 300-unit text, the step above gives
            // 148 and this brings it back to 102.
            if (total - _scrollX < w - 2) _scrollX = MathF.Max(0, total - w + 2);
        }
    }

    // --- editing ------------------------------------------------------------------------------

    private bool Accepts(char c, int at, string current)
    {
        if (c < ' ' && c != '\n' && c != '\t') return false;
        if (c == '\u007f') return false;
        if (c == '\n' && !multiLine) return false;
        switch (contentType)
        {
            case InputFieldContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.Contains('-'));
            case InputFieldContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return at == 0 && !current.Contains('-');
                if (c is '.' or ',') return current.IndexOfAny(['.', ',']) < 0;
                return false;
            default:
                return true;
        }
    }

    /// <summary>Replaces the selection with <paramref name="insert"/> (filtered, limited) and puts the caret after it.</summary>
    private void Replace(string insert)
    {
        var start = SelectionStart;
        var end = SelectionEnd;
        var head = _text[..start];
        var tail = _text[end..];
        insert = Sanitize(insert);
        string accepted;
        if (contentType == InputFieldContentType.Standard)
        {
            // Plain text skips the per-character check below, which builds the whole text again
            // for each character and would be slow for a large paste.
            accepted = insert;
            if (accepted.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0)
            {
                var sb = new StringBuilder(accepted.Length);
                foreach (var c in accepted)
                    if (c >= ' ' || c == '\n' || c == '\t') sb.Append(c);
                accepted = sb.ToString();
            }
        }
        else
        {
            var sb = new StringBuilder();
            // Each character is judged with those already accepted in place. Pasting "1.5,2" into
            // an empty decimal field gives "1.52", as the comma comes second.
            foreach (var c in insert)
                if (Accepts(c, start + sb.Length, head + sb + tail)) sb.Append(c);
            accepted = sb.ToString();
        }
        if (characterLimit > 0)
        {
            // Counts only what stays after the selection is removed: limit 10 with 4 characters
            // before and 3 after leaves room for 3. It is negative when the text is already over
            // the limit, hence the Max below.
            var room = characterLimit - head.Length - tail.Length;
            if (room < accepted.Length) accepted = accepted[..Math.Max(0, room)];
        }
        // With a selection the method goes on even if nothing was accepted; that is how
        // Replace("") deletes.
        if (accepted.Length == 0 && start == end) return;
        var next = string.Concat(head, accepted, tail);
        _anchor = _focus = start + accepted.Length;
        // Replacing a selection with identical text still moves the caret but raises no event.
        var changed = next != _text;
        _text = next;
        _layoutDirty = true;
        _desiredX = -1;
        CaretMoved();
        if (changed) onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Limits the index itself, so callers may pass one step past either end. With extend the
    /// anchor stays and the selection grows or shrinks.
    /// </summary>
    private void MoveTo(int index, bool extend)
    {
        index = Math.Clamp(index, 0, _text.Length);
        _focus = index;
        if (!extend) _anchor = index;
        CaretMoved();
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';

    /// <summary>
    /// Skips separators first, then the word before them: in "foo, bar" it goes from 8 to 5, and
    /// from 5 to 0.
    /// </summary>
    private int WordLeft(int i)
    {
        while (i > 0 && !IsWordChar(_text[i - 1])) i--;
        while (i > 0 && IsWordChar(_text[i - 1])) i--;
        return i;
    }

    /// <summary>
    /// Mirror of WordLeft, stopping at the end of a word: in "foo, bar" it goes from 0 to 3, and
    /// from 3 to 8.
    /// </summary>
    private int WordRight(int i)
    {
        var n = _text.Length;
        while (i < n && !IsWordChar(_text[i])) i++;
        while (i < n && IsWordChar(_text[i])) i++;
        return i;
    }

    /// <summary>
    /// Grows both ways from a position between characters. With no word character on either side
    /// the range stays empty and only the caret is placed.
    /// </summary>
    private void SelectWordAt(int i)
    {
        var s = i;
        var e = i;
        while (s > 0 && IsWordChar(_text[s - 1])) s--;
        while (e < _text.Length && IsWordChar(_text[e])) e++;
        _anchor = s;
        _focus = e;
        CaretMoved();
    }

    /// <summary>
    /// Keeps the column over a run of moves: from x = 80 through a line only 30 wide, the caret
    /// comes back to 80 on the next long line. Past the first or last line, and in a single line,
    /// it goes to the start or end of the text.
    /// </summary>
    private void MoveVertical(int lines, bool extend)
    {
        EnsureLayout();
        if (!multiLine)
        {
            MoveTo(lines < 0 ? 0 : _text.Length, extend);
            return;
        }
        var line = LineOf(_focus);
        if (_desiredX < 0) _desiredX = XOf(_focus);
        var target = line + lines;
        var keep = _desiredX;
        if (target < 0) MoveTo(0, extend);
        else if (target >= _lineStarts.Count) MoveTo(_text.Length, extend);
        else MoveTo(IndexInLine(target, keep), extend);
        _desiredX = keep;
    }

    /// <summary>
    /// Handles keys before characters, so a caret move applies before text typed in the same frame.
    /// When a key ends the edit, the remaining keys and characters are dropped.
    /// </summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        var input = eventData.input;
        foreach (var k in input.keyPresses)
        {
            if (HandleKey(k, input)) return;
        }
        if (readOnly) return;
        var typed = input.typedCharacters;
        if (typed.Count == 0) return;
        // Characters typed while a shortcut modifier is held are the shortcut's, not text.
        if ((input.modifiers & (UIModifiers.Control | UIModifiers.Super)) != 0 && (input.modifiers & UIModifiers.Alt) == 0) return;
        // Gathers the frame's characters into one Replace, so listeners get one change. Control
        // characters are left out; Enter arrives as a key press instead.
        var sb = new StringBuilder(typed.Count);
        foreach (var c in typed)
            if (c >= ' ' && c != '\u007f') sb.Append(c);
        if (sb.Length > 0) Replace(sb.ToString());
    }

    /// <summary>Handles one key; true when the edit ended (nothing more this frame).</summary>
    private bool HandleKey(UIKeyPress k, IUIInputSource input)
    {
        var shift = k.shift;
        // The same flag selects word-wise movement and enables the A, C, X and V shortcuts;
        // without it those letters do nothing here and arrive as typed characters.
        var word = k.command;
        EnsureLayout();
        switch (k.key)
        {
            case UIKey.Left:
                _desiredX = -1;
                // Without Shift a selection collapses to its near edge instead of the caret moving
                // a step from where it stands.
                if (HasSelectedRange && !shift) MoveTo(SelectionStart, false);
                else MoveTo(word ? WordLeft(_focus) : _focus - 1, shift);
                break;
            case UIKey.Right:
                _desiredX = -1;
                if (HasSelectedRange && !shift) MoveTo(SelectionEnd, false);
                else MoveTo(word ? WordRight(_focus) : _focus + 1, shift);
                break;
            case UIKey.Up:
                MoveVertical(-1, shift);
                break;
            case UIKey.Down:
                MoveVertical(1, shift);
                break;
            case UIKey.PageUp:
                MoveVertical(-visibleLines, shift);
                break;
            case UIKey.PageDown:
                MoveVertical(visibleLines, shift);
                break;
            case UIKey.Home:
                _desiredX = -1;
                MoveTo(word || !multiLine ? 0 : _lineStarts[LineOf(_focus)], shift);
                break;
            case UIKey.End:
                _desiredX = -1;
                MoveTo(word || !multiLine ? _text.Length : LineEnd(LineOf(_focus)), shift);
                break;
            case UIKey.A when word:
                SelectAll();
                break;
            case UIKey.C when word:
                if (HasSelectedRange) input.SetClipboardText(selectedText);
                break;
            case UIKey.X when word:
                if (HasSelectedRange)
                {
                    input.SetClipboardText(selectedText);
                    if (!readOnly) Replace("");
                }
                break;
            case UIKey.V when word:
                if (!readOnly) Replace(input.GetClipboardText());
                break;
            case UIKey.Backspace when !readOnly:
                if (!HasSelectedRange)
                {
                    if (_focus == 0) break;
                    // Deleting without a selection first selects the character or word before the
                    // caret, then removes it as a selection.
                    _anchor = word ? WordLeft(_focus) : _focus - 1;
                }
                Replace("");
                break;
            case UIKey.Delete when !readOnly:
                if (!HasSelectedRange)
                {
                    if (_focus >= _text.Length) break;
                    _anchor = word ? WordRight(_focus) : _focus + 1;
                }
                Replace("");
                break;
            case UIKey.Enter:
                if (multiLine)
                {
                    if (!readOnly) Replace("\n");
                    break;
                }
                // A held Enter does not submit repeatedly. onSubmit is raised while the field
                // still has focus, before the edit ends.
                if (k.isRepeat) break;
                onSubmit.Invoke(_text);
                DeactivateInputField();
                return true;
            case UIKey.Escape:
                // Restored before focus is given up, so onEndEdit reports the old text.
                if (!readOnly && _text != _originalText) SetText(_originalText, true);
                DeactivateInputField();
                return true;
        }
        return false;
    }

    // --- pointer ------------------------------------------------------------------------------

    private bool ViewPoint(PointerEventData e, out float u, out float v)
    {
        u = v = 0;
        var rt = viewRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, out var local)) return false;
        var r = rt.rect;
        u = local.X - r.xMin;
        v = r.yMax - local.Y;
        return true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Runs before the caret is placed: gaining focus selects the whole text, and the press has
        // to replace that selection.
        base.OnPointerDown(eventData);
        if (!IsInteractable() || !ViewPoint(eventData, out var u, out var v)) return;
        var i = IndexAt(u, v);
        _desiredX = -1;
        if (eventData.clickCount == 2) SelectWordAt(i);
        else if (eventData.clickCount >= 3) SelectAll();
        else MoveTo(i, (eventData.input.modifiers & UIModifiers.Shift) != 0);
    }

    public void OnBeginDrag(PointerEventData eventData) => _dragSelecting = IsInteractable();

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragSelecting || !ViewPoint(eventData, out var u, out var v)) return;
        // Extends from the anchor that the press set, and scrolls when the pointer is beyond the
        // view.
        MoveTo(IndexAt(u, v), true);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragSelecting = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!multiLine) return;
        EnsureLayout();
        // Three lines per notch, negated because a positive wheel value scrolls up. The caret
        // stays where it is, even out of view, until its next move scrolls back to it.
        var lines = (int)MathF.Round(-eventData.scrollDelta.Y * 3f);
        _firstLine = Math.Clamp(_firstLine + lines, 0, Math.Max(0, _lineStarts.Count - visibleLines));
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        _originalText = _text;
        _blinkStart = Time.unscaledTime;
        // Focus by keyboard selects the whole text; a press places the caret right after this.
        SelectAll();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        // Collapses the selection to the caret and stops a running drag before listeners hear that
        // the edit ended.
        _anchor = _focus;
        _dragSelecting = false;
        onEndEdit.Invoke(_text);
    }

    // --- drawing ------------------------------------------------------------------------------

    internal void DrawContent(in UIBox box, UIDrawContext ctx)
    {
        EnsureLayout();
        var theme = Theme.current;
        var size = fontSize;
        var step = lineStep;
        var w = box.width;
        var f = font;
        if (_text.Length == 0)
        {
            if (placeholder.Length > 0 && !isFocused)
            {
                _scratch.Clear();
                var px = 0f;
                var py = multiLine ? 0f : (box.height - size) * 0.5f;
                foreach (var c in placeholder)
                {
                    if (px > w) break;
                    var adv = f.Advance(c, size);
                    _scratch.Add(new PlacedGlyph { c = c, x = px, y = py, advance = adv });
                    px += adv;
                }
                GlyphDrawer.Draw(box, f, size, CollectionsMarshal.AsSpan(_scratch), ctx.Tint(theme.textMuted), ctx, cullWidth: true);
            }
        }
        var yOffset = multiLine ? 0f : (box.height - size) * 0.5f;
        var scrollX = multiLine ? 0f : _scrollX;
        var first = multiLine ? _firstLine : 0;
        // Includes one line beyond the whole ones, so a line partly visible at the bottom is drawn
        // too.
        var last = multiLine ? Math.Min(_lineStarts.Count - 1, _firstLine + visibleLines) : 0;
        var selStart = SelectionStart;
        var selEnd = SelectionEnd;
        var focused = isFocused;

        // Selection first, under the text.
        if (focused && selStart != selEnd)
        {
            for (var line = first; line <= last; line++)
            {
                var ls = _lineStarts[line];
                var le = LineEnd(line);
                var a = Math.Max(ls, selStart);
                var b = Math.Min(le, selEnd);
                // Skips lines outside the selection but keeps an empty part at a line's end when
                // the selection runs on past it. In "ab\n\ncd" fully selected, the empty middle
                // line thus gets a strip 0.3 of the font size wide.
                if (a > b || (a == b && !(selEnd > le && a == le))) continue;
                var x0 = XOf(a) - scrollX;
                var x1 = (b == le ? LineRight(line) + (selEnd > le ? size * 0.3f : 0f) : XOf(b)) - scrollX;
                x0 = Math.Clamp(x0, 0, w);
                x1 = Math.Clamp(x1, 0, w);
                if (x1 <= x0) continue;
                var y = yOffset + (line - first) * step;
                UIRenderer.FillBox(box.Sub(x0, y - size * 0.05f, x1 - x0, size * 1.1f), ctx.Tint(theme.selection), 0);
            }
        }

        var color = ctx.Tint(textColor ?? (IsInteractable() ? theme.text : theme.textDisabled));
        for (var line = first; line <= last; line++)
        {
            var ls = _lineStarts[line];
            var le = LineEnd(line);
            var y = yOffset + (line - first) * step;
            var from = ls;
            if (scrollX > 0)
            {
                // First character whose right edge is in view.
                var lo = ls;
                var hi = le;
                while (lo < hi)
                {
                    var mid = (lo + hi) / 2;
                    // Takes the font size as the character's width: with a scroll of 100 and size
                    // 24, characters starting before 76 are skipped.
                    if (XOf(mid) + size < scrollX) lo = mid + 1;
                    else hi = mid;
                }
                from = lo;
            }
            _scratch.Clear();
            for (var i = from; i < le; i++)
            {
                var x = XOf(i) - scrollX;
                if (x > w) break;
                // The width is the distance to the next position, except at a wrap, where that
                // position is 0 on the next line and the font is asked instead.
                _scratch.Add(new PlacedGlyph { c = _text[i], x = x, y = y, advance = XOf(i + 1) > XOf(i) ? XOf(i + 1) - XOf(i) : f.Advance(_text[i], size) });
            }
            GlyphDrawer.Draw(box, f, size, CollectionsMarshal.AsSpan(_scratch), color, ctx, cullWidth: true);
        }

        // The caret blinks: half a second on, half off, restarting at every move.
        if (focused && !readOnly && ((int)((Time.unscaledTime - _blinkStart) / 0.53f) & 1) == 0)
        {
            var line = multiLine ? LineOf(_focus) : 0;
            if (line >= first && line <= last)
            {
                var cx = XOf(_focus) - scrollX;
                var cy = yOffset + (line - first) * step;
                // Allows one unit of overhang, so a caret exactly on an edge is still drawn; one
                // scrolled further out is not.
                if (cx >= -1 && cx <= w + 1)
                    UIRenderer.FillBox(box.Sub(MathF.Max(0, cx - 1f), cy - size * 0.05f, 2f, size * 1.1f), ctx.Tint(theme.accent), 0);
            }
        }
    }

    /// <summary>Number of visual lines after wrapping (for tests and scroll bars).</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout();
            return _lineStarts.Count;
        }
    }

    /// <summary>The caret's position in the view, canvas units from its upper-left (x right, y down to the line's top).</summary>
    public Vector2 caretLocalPosition
    {
        get
        {
            EnsureLayout();
            var line = multiLine ? LineOf(_focus) : 0;
            return new Vector2(XOf(_focus) - (multiLine ? 0 : _scrollX), (line - (multiLine ? _firstLine : 0)) * lineStep);
        }
    }
}
