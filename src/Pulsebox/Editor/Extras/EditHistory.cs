namespace Pulsebox.Editor.Extras;

/// <summary>
/// The undo and redo history of the open level, kept as level texts: each state is the text a save
/// would have written, so stepping back rebuilds the level from the model and never brings back a scene
/// object that was destroyed. Each step also keeps the selection before and after it, so undoing an
/// edit selects again what that edit worked on.
/// </summary>
/// <typeparam name="TSelection">What the editor needs to select objects again once the level is rebuilt.</typeparam>
public sealed class EditHistory<TSelection>
{
    /// <summary>Steps kept back from the present: older ones are dropped first.</summary>
    public const int DefaultCapacity = 200;

    private readonly List<State> _states = [];
    private int _at = -1;

    public EditHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>The level text at the present point of the history; null before <see cref="Reset"/>.</summary>
    public string? Current => _at >= 0 ? _states[_at].text : null;

    /// <summary>How many steps can be undone.</summary>
    public int UndoCount => Math.Max(0, _at);

    /// <summary>How many undone steps can be redone.</summary>
    public int RedoCount => _states.Count - 1 - _at;

    /// <summary>Forgets every step: <paramref name="text"/> (a level just opened) is where the history starts.</summary>
    public void Reset(string text, TSelection selection)
    {
        ArgumentNullException.ThrowIfNull(text);
        _states.Clear();
        _states.Add(new State(text, selection, selection));
        _at = 0;
    }

    /// <summary>
    /// One edit made: the level now reads <paramref name="text"/>. A text equal to the present one is no step
    /// (a click that changed nothing). The undone steps beyond the present are dropped.
    /// </summary>
    /// <returns>Whether a step was added.</returns>
    public bool Record(string text, TSelection before, TSelection after)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_at < 0)
        {
            Reset(text, after);
            return false;
        }
        if (text == _states[_at].text) return false;
        _states.RemoveRange(_at + 1, _states.Count - _at - 1);
        _states.Add(new State(text, before, after));
        if (_states.Count > Capacity + 1) _states.RemoveAt(0);
        _at = _states.Count - 1;
        return true;
    }

    /// <summary>Steps back one edit: the text to rebuild and the selection the edit started from; null when there is none.</summary>
    public (string text, TSelection selection)? Undo()
    {
        if (_at <= 0) return null;
        var undone = _states[_at];
        _at--;
        return (_states[_at].text, undone.before);
    }

    /// <summary>Does again the edit last undone: its text and the selection it left; null when there is none.</summary>
    public (string text, TSelection selection)? Redo()
    {
        if (_at < 0 || _at >= _states.Count - 1) return null;
        _at++;
        var redone = _states[_at];
        return (redone.text, redone.after);
    }

    private readonly record struct State(string text, TSelection before, TSelection after);
}
