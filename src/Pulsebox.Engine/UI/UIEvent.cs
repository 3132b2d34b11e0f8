using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A notification with listeners added and removed at run time. Invoking walks a snapshot, so a listener
/// may add or remove listeners (itself included) without disturbing the call in progress; invoking allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            // One failing listener is logged; the others still hear the event and the window stays up.
            try
            {
                snapshot[i]();
            }
            catch (Exception e) when (!World.RethrowHookExceptions)
            {
                UserCode.Report(e, "interface listener " + snapshot[i].Method.Name, snapshot[i].Target?.GetType().Name);
            }
        }
    }
}
