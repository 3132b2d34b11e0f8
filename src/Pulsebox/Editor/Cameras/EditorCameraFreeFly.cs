using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Cameras;

/// <summary>
/// A first-person flying camera for looking at the level in 3D: it flies with the keyboard, looks with
/// the mouse, shows a marker on the object it points at, places the hotbar's object against the face
/// pointed at and removes objects — both through the placer, so the selection and the inspector never
/// hold a removed object. While the cursor is free (the inventory open) or over a widget, look, place
/// and remove do nothing: the clicks belong to the icons.
/// </summary>
public sealed class EditorCameraFreeFly : Component
{
    /// <summary>Look turns by the mouse's movement per frame as it would at this frame rate, whatever the real one.</summary>
    public const float LookReferenceFps = 60f;

    public float moveSpeed = 12f;
    public float upDownSpeed = 7.5f;
    public float sprintMultiplier = 3f;

    /// <summary>How fast horizontal velocity follows the input (per second).</summary>
    public float damping = 3f;

    /// <summary>Factor on the mouse movement.</summary>
    public float sensitivity = 100f;

    /// <summary>Reach of the view ray.</summary>
    public float placeDistance = 5f;

    public ObjectPlacer? objectPlacer;

    /// <summary>The level root: what a hit resolves to a placed object under.</summary>
    public GameObject? mapParent;

    /// <summary>Shown on the object pointed at.</summary>
    public GameObject? blockMarker;

    /// <summary>A wheel step up: the previous hotbar slot.</summary>
    public Action? previousObject;

    /// <summary>A wheel step down: the next hotbar slot.</summary>
    public Action? nextObject;

    /// <summary>Whether the cursor is locked to the view (free while the inventory is open).</summary>
    public Func<bool> isCursorLocked = static () => true;

    public Func<bool> isPointerOverUI = UIUtils.IsPointerOverUI;

    private EditorControls? _controls;
    private Vector3 _input;
    private Vector2 _lookDelta;
    private float _yaw, _pitch;
    private bool _sprint;
    private Vector3 _velocity;
    private LevelObject? _targetObject;
    private Vector3 _lastHitPosition, _lastHitNormal;
    private bool _wasLocked;
    private int _settleFrames;

    /// <summary>Frames of mouse movement ignored after the cursor is locked: locking warps the pointer to the
    /// window's centre, and that jump arrives as one large delta that would throw the view around.</summary>
    public const int LockSettleFrames = 2;

    public Vector3 velocity => _velocity;

    public Vector3 input => _input;

    public LevelObject? targetObject => _targetObject;

    public (float yaw, float pitch) view => (_yaw, _pitch);

    // ---- input: what the editor's input map calls ----

    public void OnMove(Vector3 value) => _input = value.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(value);

    public void OnMoveCanceled() => _input = Vector3.Zero;

    public void OnLook(Vector2 value) => _lookDelta = value * sensitivity;

    public void OnLookCanceled() => _lookDelta = Vector2.Zero;

    public void OnSprint(bool held) => _sprint = held;

    public void OnScroll(Vector2 value)
    {
        if (value.Y >= 0f) previousObject?.Invoke();
        else nextObject?.Invoke();
    }

    /// <summary>Places the hotbar's object against the face pointed at (snapped by the placer).</summary>
    public LevelObject? TryPlace()
    {
        if (!Interactive() || !Point() || objectPlacer is null) return null;
        return objectPlacer.PlaceObject(_lastHitPosition + _lastHitNormal);
    }

    /// <summary>Removes the object pointed at through the placer (never the last finish or checkpoint).</summary>
    public bool TryRemove()
    {
        if (!Interactive() || !Point() || objectPlacer is null) return false;
        var removed = objectPlacer.RemoveObject(_targetObject);
        if (removed) Point();
        return removed;
    }

    /// <summary>Sets the view angles (degrees), for a starting place.</summary>
    public void SetView(float yaw, float pitch)
    {
        _yaw = yaw;
        _pitch = Math.Clamp(pitch, -90f, 90f);
        transform.rotation = GameMath.Euler(_pitch, _yaw, 0f);
    }

    protected override void Awake()
    {
        _controls = new EditorControls();
        var map = _controls.FreeFlyCamera;
        map.Move.performed += c => OnMove(c.ReadValue<Vector3>());
        map.Move.canceled += _ => OnMoveCanceled();
        map.Look.performed += c => OnLook(c.ReadValue<Vector2>());
        map.Look.canceled += _ => OnLookCanceled();
        map.Sprint.performed += _ => OnSprint(true);
        map.Sprint.canceled += _ => OnSprint(false);
        map.Scroll.performed += c => OnScroll(c.ReadValue<Vector2>());
        map.Place.performed += _ => TryPlace();
        map.Remove.performed += _ => TryRemove();
    }

    protected override void OnDestroy()
    {
        _controls?.Dispose();
        _controls = null;
    }

    protected override void OnEnable()
    {
        _controls?.FreeFlyCamera.Enable();
        _wasLocked = false;
        var e = transform.eulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void OnDisable()
    {
        _controls?.FreeFlyCamera.Disable();
        _input = Vector3.Zero;
        _lookDelta = Vector2.Zero;
        _velocity = Vector3.Zero;
        _sprint = false;
        if (blockMarker) blockMarker!.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        Fly(dt);
        var locked = isCursorLocked();
        if (locked && !_wasLocked) _settleFrames = LockSettleFrames;
        _wasLocked = locked;
        if (_settleFrames > 0) _settleFrames--;
        else if (Interactive()) Look();
        // The delta is this frame's travel: used once.
        _lookDelta = Vector2.Zero;
        Point();
    }

    private void Fly(float dt)
    {
        var t = transform;
        var forward = t.forward;
        var f = new Vector3(forward.X, 0f, forward.Z);
        f = f.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(f);
        var r = t.right;
        var s = moveSpeed * (_sprint ? sprintMultiplier : 1f);
        var next = t.position + _velocity * dt;
        if (float.IsFinite(next.X) && float.IsFinite(next.Y) && float.IsFinite(next.Z)) t.position = next;
        var target = f * s * _input.Z + r * s * _input.X + Vector3.UnitY * _input.Y * upDownSpeed;
        var k = Math.Clamp(damping * dt, 0f, 1f);
        _velocity = new Vector3(
            _velocity.X + (target.X - _velocity.X) * k,
            target.Y,
            _velocity.Z + (target.Z - _velocity.Z) * k);
    }

    private void Look()
    {
        if (_lookDelta == Vector2.Zero) return;
        // The delta is the mouse's travel in this frame already; multiplying it by the frame time as
        // well made the view turn slower the faster frames came. It is read as at 60 frames a second.
        _yaw += _lookDelta.X / LookReferenceFps;
        _pitch = Math.Clamp(_pitch - _lookDelta.Y / LookReferenceFps, -90f, 90f);
        transform.rotation = GameMath.Euler(_pitch, _yaw, 0f);
    }

    /// <summary>Aims along the view: true (the marker shown) when a placed object is within reach.</summary>
    private bool Point()
    {
        _targetObject = null;
        var t = transform;
        var root = mapParent ? mapParent!.transform : null;
        if (root is not null
            && Physics.Raycast(t.position, t.forward, out var hit, placeDistance, EditorObjects.PickMask, QueryTriggerInteraction.Collide)
            && EditorObjects.Resolve(hit.collider, root) is { } level)
        {
            _targetObject = level;
            _lastHitPosition = level.transform.position;
            _lastHitNormal = hit.normal;
            ShowMarker(hit.collider);
            return true;
        }
        if (blockMarker) blockMarker!.SetActive(false);
        return false;
    }

    private void ShowMarker(Collider pick)
    {
        if (!blockMarker) return;
        var m = blockMarker!.transform;
        var (center, extents) = pick.bounds;
        m.SetPositionAndRotation(center, Quaternion.Identity);
        m.localScale = extents * 2f * 1.04f;
        if (!blockMarker.activeSelf) blockMarker.SetActive(true);
    }

    private bool Interactive() => isCursorLocked() && !isPointerOverUI();
}
