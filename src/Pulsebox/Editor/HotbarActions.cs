using Pulsebox.Engine.Input;

namespace Pulsebox.Editor;

/// <summary>The "Hotbar" map of <see cref="EditorControls"/>: the digit keys 1 to 9, one action each (named "1" to "9").</summary>
public sealed class HotbarActions : EditorActionMap
{
    public const int SlotCount = 9;

    private readonly InputAction[] _slots = new InputAction[SlotCount];

    internal HotbarActions(InputActionMap map)
        : base(map)
    {
        for (var i = 0; i < SlotCount; i++) _slots[i] = Find((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The actions "1" to "9" in order: slots[0] is the key 1.</summary>
    public IReadOnlyList<InputAction> slots => _slots;

    /// <summary>The action of a digit key, 1 to 9.</summary>
    public InputAction Slot(int digit) =>
        digit is >= 1 and <= SlotCount ? _slots[digit - 1] : throw new ArgumentOutOfRangeException(nameof(digit), digit, "the hotbar keys are 1 to 9");
}
