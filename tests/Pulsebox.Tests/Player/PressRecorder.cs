using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

/// <summary>Listens to the game map's TouchPress like the input handler does and notes the clock's frame of every press and release.</summary>
internal sealed class PressRecorder : Component
{
    private GameControls? _controls;

    public readonly List<int> presses = new();
    public readonly List<int> releases = new();

    protected override void Awake()
    {
        _controls = new GameControls();
        _controls.Player.Enable();
        _controls.Player.TouchPress.started += _ => presses.Add(TimeManager.Frame);
        _controls.Player.TouchPress.canceled += _ => releases.Add(TimeManager.Frame);
    }

    protected override void OnDestroy() => _controls?.Dispose();
}
