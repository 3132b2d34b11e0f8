namespace Pulsebox.Engine.Core;

/// <summary>
/// The components that receive one hook each frame. Removal leaves a hole that is closed at the end of
/// the frame, so a component may disable itself or others while the list is being walked.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private readonly HookKind _kind;

    public ComponentList(HookKind kind) => _kind = kind;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        var slot = GetSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } c) SetSlot(c, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private int GetSlot(Component c) => _kind switch
    {
        HookKind.FixedUpdate => c._fixedSlot,
        HookKind.Update => c._updateSlot,
        _ => c._lateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case HookKind.FixedUpdate: c._fixedSlot = slot; break;
            case HookKind.Update: c._updateSlot = slot; break;
            default: c._lateSlot = slot; break;
        }
    }
}
