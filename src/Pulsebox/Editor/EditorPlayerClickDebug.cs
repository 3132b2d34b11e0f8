using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Editor;

/// <summary>
/// On the player: every tap during a play-test (a finger's or auto-play's) leaves a marker where the
/// player was. The markers stay while editing, so the author sees where the taps fell, and go when the
/// next play-test starts. All markers share one mesh and material, so they draw in one instanced call.
/// </summary>
public sealed class EditorPlayerClickDebug : Component
{
    /// <summary>What a marker looks like.</summary>
    public Template? marker;

    private readonly List<GameObject> _markers = [];
    private GameControls? _controls;
    private bool _listening;

    /// <summary>The markers placed since the last play-test started.</summary>
    public IReadOnlyList<GameObject> markers => _markers;

    /// <summary>Destroys every marker.</summary>
    public void Clear()
    {
        foreach (var m in _markers)
            if (m) Destroy(m);
        _markers.Clear();
    }

    protected override void Awake()
    {
        _controls = new GameControls();
        _controls.Player.TouchPress.performed += _ => PlaceMarker();
        _controls.Player.Enable();
    }

    protected override void Start()
    {
        EditorManager.OnPlay += Clear;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) EditorManager.OnPlay -= Clear;
        _listening = false;
        _controls?.Dispose();
        _controls = null;
        Clear();
    }

    private void PlaceMarker()
    {
        if (!EditorManager.IsPlaying || marker is null) return;
        _markers.Add(marker.Instantiate(PlayerController.Position, Quaternion.Identity));
    }
}
