using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Menu.Shop;

/// <summary>
/// Moves a shop's row along z: a swipe drags it, and on release it snaps so that a model stands at the
/// centre; it glides towards its target every frame in real time. A press over the interface starts no
/// swipe, and a shop switched off mid-swipe forgets the swipe.
/// </summary>
public sealed class ShopScrolling : Component
{
    /// <summary>Glide rate towards the target, per second.</summary>
    public float smoothSpeed = 2f;

    public float maxPosition = 5f;

    /// <summary>The shop sets it to (number of skins − 1) × −2.</summary>
    public float minPosition = -3f;

    /// <summary>Gain of the swipe: 1 keeps the row under the finger.</summary>
    public float sensitivity = 3f;

    /// <summary>0 the cube shop, 1 the ship shop, anything else the trail shop.</summary>
    public int shopId;

    /// <summary>The camera the row is seen through (the scene's main camera when none is given).</summary>
    public Camera? mainCamera;

    private Vector3 _currentMousePosition;
    private GameControls? _gameControls;
    private bool _hold;
    private Vector3 _initialMousePosition;
    private Vector3 _initialTransformPosition;
    private Camera? _mainCamera;
    private Vector2 _mousePosition;
    private float _pressY;
    private Vector3 _targetPosition;

    /// <summary>Where the row glides to; only z is used.</summary>
    public Vector3 targetPosition => _targetPosition;

    /// <summary>Whether a swipe is in progress.</summary>
    public bool isHolding => _hold;

    protected override void Awake()
    {
        _mainCamera = mainCamera ?? Camera.main;
        _gameControls = new GameControls();
        _gameControls.UI.Click.started += _ => OnPress();
        _gameControls.UI.Click.canceled += _ => OnRelease();
    }

    protected override void OnEnable()
    {
        _gameControls?.UI.Enable();
        CentreActive();
    }

    /// <summary>Targets the active skin (when enabled, and when the shop has set the row's length).</summary>
    public void CentreActive()
    {
        _targetPosition = new Vector3(0f, 0f, ActiveIndex() * -BaseShop<PlayerSkin>.ObjectsDistance);
        Snap();
    }

    protected override void OnDisable()
    {
        _gameControls?.UI.Disable();
        // Re-enabled later, the row must not jump after a pointer that is no longer pressed.
        _hold = false;
    }

    protected override void OnDestroy()
    {
        _gameControls?.Dispose();
        _gameControls = null;
    }

    /// <summary>
    /// Clamps a target z into [<paramref name="min"/>, <paramref name="max"/>] and rounds it to a model:
    /// an even number, halves going to the even multiple of 2 (−3 gives −4, −1 gives 0).
    /// </summary>
    public static float SnapZ(float z, float min, float max)
    {
        var clamped = Math.Clamp(z, min, max);
        return 2f * MathF.Round(clamped / 2f, MidpointRounding.ToEven) + 0f;
    }

    /// <summary>Snaps the target (after a swipe, and when the shop opens).</summary>
    public void Snap() => _targetPosition.Z = SnapZ(_targetPosition.Z, minPosition, maxPosition);

    /// <summary>Moves the target one model on (+1, the next skin) or back (−1), as the arrow buttons do.</summary>
    public void Step(int direction)
    {
        _targetPosition.Z -= Math.Sign(direction) * BaseShop<PlayerSkin>.ObjectsDistance;
        Snap();
    }

    protected override void Update()
    {
        if (_gameControls is not null) _mousePosition = _gameControls.UI.Point.ReadValue<Vector2>();
        var position = transform.position;
        if (_hold && RowPoint(_mousePosition) is { } current)
        {
            _currentMousePosition = current;
            var moved = (_currentMousePosition - _initialMousePosition) * sensitivity;
            _targetPosition.Z = _initialTransformPosition.Z + moved.Z;
        }
        position.Z += (_targetPosition.Z - position.Z) * Math.Clamp(smoothSpeed * Time.unscaledDeltaTime, 0f, 1f);
        transform.position = position;
    }

    private void OnPress()
    {
        if (!isActiveAndEnabled || UIUtils.IsPointerOverUI()) return;
        if (_gameControls is not null) _mousePosition = _gameControls.UI.Point.ReadValue<Vector2>();
        _pressY = _mousePosition.Y;
        if (RowPoint(_mousePosition) is not { } start) return;
        _hold = true;
        _initialMousePosition = start;
        _initialTransformPosition = transform.position;
    }

    private void OnRelease()
    {
        if (!_hold) return;
        _hold = false;
        Snap();
    }

    // The world point under the pointer at the row's depth, at the height of the press: only the
    // pointer's sideways movement moves the row.
    private Vector3? RowPoint(Vector2 pointer)
    {
        var cam = _mainCamera;
        if (cam is null || !cam) return null;
        var view = cam.transform;
        var depth = Vector3.Dot(transform.position - view.position, view.forward);
        if (depth <= 0f) return null;
        return cam.ScreenToWorldPoint(new Vector3(pointer.X, _pressY, depth));
    }

    private int ActiveIndex()
    {
        if (!DataManager.IsDataLoaded) return 0;
        var player = DataManager.PlayerData;
        return shopId switch
        {
            0 => player.activeSkin,
            1 => player.activeShip,
            _ => player.activeTrail,
        };
    }
}
