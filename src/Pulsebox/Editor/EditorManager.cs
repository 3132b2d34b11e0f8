using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Editor;

/// <summary>
/// The level editor's manager. For now it holds what the rest of the game reads of it: the auto-play
/// switch and the auto-play frame offset of a play-test. Outside the editor there is no instance, so
/// auto-play is off and its offset is 0.
/// </summary>
public sealed class EditorManager : SceneSingleton<EditorManager>
{
    private bool _autoControl;

    /// <summary>A play-test runs (process-wide: false at start, changed only by play and return to editing).</summary>
    public static bool IsPlaying { get; internal set; }

    private int _autoControlOffset;

    /// <summary>True while an editor exists and its auto-play switch is on.</summary>
    public static bool IsAutoControl => Instance is { } editor && editor && editor._autoControl;

    /// <summary>Frames auto-play taps after a touch point's frame (negative: before); 0 without an editor.</summary>
    public static int AutoControlOffset => Instance is { } editor && editor ? editor._autoControlOffset : 0;

    /// <summary>The auto-play toggle.</summary>
    public void SetAutoControl(bool value) => _autoControl = value;

    /// <summary>The late-offset toggle: the late offset for the current forward speed when on, else 0.</summary>
    public void SetAutoControlOffsetLate(bool val) => _autoControlOffset = val ? AutoControl.GetFrameOffset(true) : 0;

    /// <summary>The early-offset toggle: the early offset for the current forward speed when on, else 0.</summary>
    public void SetAutoControlOffsetSoon(bool val) => _autoControlOffset = val ? AutoControl.GetFrameOffset(false) : 0;
}
