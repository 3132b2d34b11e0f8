using Pulsebox.Engine.Input;

namespace Pulsebox.Menu;

/// <summary>Counts new presses of one key since it was last asked, so no quick tap between frames is lost.</summary>
internal struct KeyPresses(Key key)
{
    private int _seen = -1;

    /// <summary>True once for each frame in which the key went down at least once.</summary>
    public bool Pressed()
    {
        if (Keyboard.current is not { } keyboard) return false;
        var count = keyboard[key].pressCount;
        if (_seen < 0 || count == _seen)
        {
            _seen = count;
            return false;
        }
        _seen = count;
        return true;
    }

    /// <summary>Forgets the presses so far: the next <see cref="Pressed"/> counts from then on.</summary>
    public void Forget() => _seen = -1;
}
