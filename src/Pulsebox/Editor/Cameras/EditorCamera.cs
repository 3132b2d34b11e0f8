using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Cameras;

/// <summary>
/// The editing view: an orthographic side view looking along −x, so the screen's horizontal axis is
/// the run direction z and its vertical axis y. With a mouse it pans while the middle button drags
/// (the world point first grabbed stays under the pointer) and zooms one unit of half-height per wheel
/// step; on a touch screen one finger pans and two fingers pinch. The size always stays within
/// <see cref="minDistance"/> … <see cref="maxDistance"/>.
/// </summary>
public sealed class EditorCamera : Component
{
    /// <summary>Smallest orthographic size (half the view height in world units).</summary>
    public float minDistance = 1f;

    /// <summary>Largest orthographic size.</summary>
    public float maxDistance = 30f;

    /// <summary>Whether a widget lies under the pointer; the interface's own test unless set.</summary>
    public Func<bool> isPointerOverUI = UIUtils.IsPointerOverUI;

    /// <summary>Whether any keyboard key is held (the placer uses the wheel with keys).</summary>
    public Func<bool> isAnyKeyHeld = static () => Keyboard.current is { } k && k.anyKey.isPressed;

    private Camera? _mainCamera;
    private Vector3 _mousePos;
    private Vector3 _origin;
    private Vector3 _difference;
    private bool _middleClickHeld;
    private bool _panning;
    private float _scrollDelta;
    private Vector2 _touch0, _touch1;
    private Vector2 _prevTouchMid;
    private bool _isTouchInitialized, _isZoomInitialized;
    private float _initialTouchDistance, _initialCameraSize;

    public Camera? camera => _mainCamera;

    public bool middleClickHeld => _middleClickHeld;

    // ---- input: what the editor's input map calls ----

    public void OnCameraMoveStarted() => _middleClickHeld = true;

    public void OnCameraMoveCanceled() => _middleClickHeld = false;

    public void OnZoom(Vector2 value) => _scrollDelta = value.Y;

    public void OnTouch0Pos(Vector2 value) => _touch0 = value;

    public void OnTouch1Pos(Vector2 value) => _touch1 = value;

    /// <summary>Puts the size back within its limits (a NaN size becomes the largest).</summary>
    public float ClampSize(float size)
    {
        var lo = MathF.Min(minDistance, maxDistance);
        var hi = MathF.Max(minDistance, maxDistance);
        return float.IsNaN(size) ? hi : Math.Clamp(size, lo, hi);
    }

    protected override void Awake() => _mainCamera = GetComponent<Camera>() ?? Camera.main;

    protected override void OnDisable()
    {
        _middleClickHeld = _panning = false;
        _isTouchInitialized = _isZoomInitialized = false;
        _scrollDelta = 0f;
    }

    protected override void Update()
    {
        if (_mainCamera is null) return;
        if (Touchscreen.current is { } screen) UpdateTouch(screen);
        if (Mouse.current is { } mouse) UpdateMouse(mouse.position.ReadValue<Vector2>());
        _scrollDelta = 0f;
    }

    private void UpdateMouse(Vector2 pointer)
    {
        var cam = _mainCamera!;
        var t = cam.transform;
        _mousePos = cam.ScreenToWorldPoint(new Vector3(pointer, 0f));
        if (_middleClickHeld && !_panning) _origin = _mousePos;
        _panning = _middleClickHeld;
        if (_middleClickHeld)
        {
            _difference = _mousePos - t.position;
            var next = _origin - _difference;
            if (IsFinite(next)) t.position = next;
        }

        if (_scrollDelta == 0f || isAnyKeyHeld() || isPointerOverUI()) return;
        var size = cam.orthographicSize;
        // The limit is checked before the step, as the wheel always did, and the size clamped after it:
        // from 1.5 a step in goes to 1, never 0.5 (nor 0, where the next pan would divide by it).
        if (_scrollDelta > 0f && size > minDistance) size -= 1f;
        else if (_scrollDelta < 0f && size < maxDistance) size += 1f;
        cam.orthographicSize = ClampSize(size);
    }

    private void UpdateTouch(Touchscreen screen)
    {
        var cam = _mainCamera!;
        var count = 0;
        foreach (var touch in screen.touches)
        {
            if (!touch.isInProgress) continue;
            var p = touch.position.ReadValue<Vector2>();
            if (count == 0) _touch0 = p;
            else if (count == 1) _touch1 = p;
            count++;
        }

        if (count == 1 && !_isZoomInitialized)
        {
            if (!_isTouchInitialized)
            {
                if (isPointerOverUI()) return;
                _prevTouchMid = _touch0;
                _isTouchInitialized = true;
                return;
            }
            var k = cam.orthographicSize / (Screen.height * 0.5f);
            var d = _touch0 - _prevTouchMid;
            var p = cam.transform.position;
            // The pointer's y grows downwards: a finger moving up (y falling) lowers the camera, so the
            // level follows the finger.
            var next = new Vector3(p.X, p.Y + d.Y * k, p.Z - d.X * k);
            if (IsFinite(next)) cam.transform.position = next;
            _prevTouchMid = _touch0;
        }
        else if (count >= 2)
        {
            _isTouchInitialized = false;
            var distance = Vector2.Distance(_touch0, _touch1);
            if (!_isZoomInitialized)
            {
                if (isPointerOverUI()) return;
                _initialTouchDistance = distance;
                _initialCameraSize = cam.orthographicSize;
                _isZoomInitialized = true;
                return;
            }
            cam.orthographicSize = ClampSize(_initialCameraSize - (distance - _initialTouchDistance) * 0.01f);
        }
        else
        {
            _isTouchInitialized = false;
            _isZoomInitialized = false;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
