using System.Collections;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Cameras;

/// <summary>
/// The chase camera of a run: follows <see cref="target"/> from the chosen style's offset, aims a
/// little ahead along the run, swings to the other side at a camera portal, turns its height over
/// when gravity flips, shakes and zooms on effect triggers and fades the background colour. Sits on
/// the game camera's object and moves it every rendered frame.
/// </summary>
public sealed class PlayerCamera : Component
{
    public const float DefaultFieldOfView = 60f;
    public const float PositionSmoothSpeed = 6f;
    public const float OffsetSmoothSpeed = 1f;
    public const float RotationSmoothSpeed = 2f;

    /// <summary>Rates of the swing to the other side of the track, for <see cref="FastTransitionSeconds"/>.</summary>
    public const float FastSmoothSpeed = 20f;

    public const float FastTransitionSeconds = 0.3f;

    /// <summary>The slow glide-in after the camera is enabled: rate and length.</summary>
    public const float GlideInSpeed = 2f;

    public const float GlideInSeconds = 0.7f;

    /// <summary>Shake offsets move to a new random point this often.</summary>
    public const float ShakeSampleTime = 1f / 60f;

    /// <summary>The camera is on the mirrored side (its x offset negated).</summary>
    public static bool ReverseMode { get; set; }

    /// <summary>The run whose gravity and notifications the camera follows; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    /// <summary>What the camera follows: the player's movement object.</summary>
    public GameObject? target;

    /// <summary>The game camera.</summary>
    public Camera? cam;

    /// <summary>Element 0: the normal camera; element 1: the side camera.</summary>
    public CameraSetting[] cameraSettings = [];

    /// <summary>The look-ahead direction.</summary>
    public Vector3 direction = new(0f, 0f, 1f);

    public float positionSmoothSpeed = PositionSmoothSpeed;
    public float offsetSmoothSpeed = OffsetSmoothSpeed;
    public float rotationSmoothSpeed = RotationSmoothSpeed;
    public float finerRotationSmoothSpeed = 6f;

    private Vector3 _currentOffset;
    private bool _focusOnPlayer;
    private float _lookAtDistance = 2f;
    private Vector3 _offset;
    private Vector3 _shakeEffectOffset;
    private Vector3 _targetOffset;
    private Vector3 _targetPosition;
    private readonly Random _random = new(7);
    private bool _subscribed;

    /// <summary>The offset in use.</summary>
    public Vector3 currentOffset => _currentOffset;

    /// <summary>The offset the camera moves toward.</summary>
    public Vector3 targetOffset => _targetOffset;

    /// <summary>What the shake adds to the position now.</summary>
    public Vector3 shakeOffset => _shakeEffectOffset;

    /// <summary>Where the smoothing is taking the camera: the target, the offset and the shake.</summary>
    public Vector3 targetPosition => _targetPosition;

    /// <summary>Looking at the player itself (after a death or the finish) instead of ahead.</summary>
    public bool focusOnPlayer => _focusOnPlayer;

    public float lookAtDistance => _lookAtDistance;

    /// <summary>1 when the side camera is chosen in the settings, else 0.</summary>
    public static int StyleIndex => DataManager.IsDataLoaded && DataManager.SettingsData.sideCamera ? 1 : 0;

    /// <summary>The chosen style's setting (a zero setting when none is configured).</summary>
    public CameraSetting Setting
    {
        get
        {
            if (cameraSettings.Length == 0) return default;
            return cameraSettings[Math.Min(StyleIndex, cameraSettings.Length - 1)];
        }
    }

    private Transform Moved => cam is not null ? cam.transform : transform;

    private RunSession Session => session ??= RunSession.Ensure();

    private GravityFrame RunGravity => Session.Gravity;

    protected override void OnEnable()
    {
        var setting = Setting;
        _lookAtDistance = setting.lookDistance;
        _offset = setting.offset;
        _currentOffset = setting.offset;
        _targetOffset = setting.offset;
        positionSmoothSpeed = GlideInSpeed;
        StartCoroutine(ResetSmoothSpeed());
    }

    protected override void Start()
    {
        ReverseMode = false;
        var run = Session;
        run.Gravity.OnGravityChange += UpdateCameraOffset;
        run.OnDeath += FocusOnPlayer;
        run.OnFinish += FocusOnPlayer;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || session is null) return;
        session.Gravity.OnGravityChange -= UpdateCameraOffset;
        session.OnDeath -= FocusOnPlayer;
        session.OnFinish -= FocusOnPlayer;
        _subscribed = false;
    }

    protected override void LateUpdate() => Follow(Time.deltaTime);

    /// <summary>One rendered frame of following, <paramref name="dt"/> seconds long.</summary>
    public void Follow(float dt)
    {
        if (target is null || !target) return;
        var moved = Moved;
        var targetPos = target.transform.position;
        _currentOffset = GameMath.Slerp(_currentOffset, _targetOffset, offsetSmoothSpeed * dt);
        _targetPosition = targetPos + _currentOffset + _shakeEffectOffset;
        moved.position = Vector3.Lerp(moved.position, _targetPosition, GameMath.Clamp01(positionSmoothSpeed * dt));

        var aim = targetPos + direction * (_focusOnPlayer ? 0f : _lookAtDistance);
        var look = GameMath.LookRotation(aim - moved.position, Vector3.UnitY);
        var current = moved.rotation;
        var coarse = GameMath.ToEuler(GameMath.Slerp(current, look, rotationSmoothSpeed * dt));
        var fine = GameMath.ToEuler(GameMath.Slerp(current, look, finerRotationSmoothSpeed * dt));
        // Pitch from the fine one: the camera follows the player's height three times faster than its swing.
        moved.rotation = GameMath.Euler(fine.X, coarse.Y, coarse.Z);
    }

    /// <summary>The camera sits on the side opposite to gravity.</summary>
    public void UpdateCameraOffset() => _targetOffset.Y = -RunGravity.Sign * _offset.Y;

    /// <summary>Swings the camera to the other side of the track, fast.</summary>
    public void ChangeSite()
    {
        ReverseMode = !ReverseMode;
        _targetOffset.X = ReverseMode ? -_offset.X : _offset.X;
        positionSmoothSpeed = FastSmoothSpeed;
        offsetSmoothSpeed = FastSmoothSpeed;
        rotationSmoothSpeed = FastSmoothSpeed;
        StartCoroutine(EndFastTransition());
    }

    /// <summary>Back to the start of a run at <paramref name="position"/>, on the mirrored side when <paramref name="reverse"/>.</summary>
    public void RestoreDefault(Vector3 position, bool reverse)
    {
        RunGravity.RestoreDefault();
        ReverseMode = reverse;
        var setting = Setting;
        _lookAtDistance = setting.lookDistance;
        _offset = setting.offset;
        _currentOffset = reverse ? _offset with { X = -_offset.X } : _offset;
        _targetOffset = _currentOffset;
        _shakeEffectOffset = Vector3.Zero;
        _focusOnPlayer = false;
        if (cam is not null) cam.fieldOfView = DefaultFieldOfView;
        UpdateCameraOffset();
        var moved = Moved;
        moved.position = position + _currentOffset;
        moved.rotation = GameMath.LookRotation(position + direction * _lookAtDistance - moved.position, Vector3.UnitY);
    }

    /// <summary>Shakes the camera for <paramref name="time"/> seconds by up to <paramref name="strength"/> / 7 units.</summary>
    public void CameraShake(float time, float strength) => StartCoroutine(Shake(time, strength));

    /// <summary>Moves the field of view to <paramref name="distance"/> degrees over <paramref name="time"/> seconds; it stays there until a reset.</summary>
    public void CameraZoom(float distance, float time)
    {
        if (time <= 0f || cam is null) return;
        StartCoroutine(Zoom(distance, time));
    }

    /// <summary>Fades the background to <paramref name="color"/> over one second of game time.</summary>
    public void ChangeBackgroundColor(Color color)
    {
        if (cam is null) return;
        StartCoroutine(FadeBackground(color));
    }

    public void InstantChangeBackgroundColor(Color color)
    {
        if (cam is not null) cam.backgroundColor = color;
    }

    private void FocusOnPlayer() => _focusOnPlayer = true;

    private IEnumerator ResetSmoothSpeed()
    {
        yield return new WaitForSeconds(GlideInSeconds);
        positionSmoothSpeed = PositionSmoothSpeed;
    }

    private IEnumerator EndFastTransition()
    {
        yield return new WaitForSeconds(FastTransitionSeconds);
        positionSmoothSpeed = PositionSmoothSpeed;
        offsetSmoothSpeed = OffsetSmoothSpeed;
        rotationSmoothSpeed = RotationSmoothSpeed;
    }

    private IEnumerator Shake(float time, float strength)
    {
        var s = strength / 7f;
        var elapsed = 0f;
        var sampleTimer = 0f;
        var current = Vector3.Zero;
        var next = InsideUnitSphere() * s;
        while (elapsed < time)
        {
            var dt = Time.deltaTime;
            elapsed += dt;
            sampleTimer += dt;
            if (sampleTimer >= ShakeSampleTime)
            {
                current = next;
                sampleTimer -= ShakeSampleTime;
                next = InsideUnitSphere() * s;
            }
            _shakeEffectOffset = current + (next - current) * GameMath.Clamp01(sampleTimer * 60f);
            yield return null;
        }
        _shakeEffectOffset = Vector3.Zero;
    }

    private IEnumerator Zoom(float fov, float time)
    {
        var start = cam!.fieldOfView;
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.deltaTime;
            cam.fieldOfView = start + (fov - start) * GameMath.Clamp01(elapsed / time);
            yield return null;
        }
    }

    private IEnumerator FadeBackground(Color color)
    {
        var start = cam!.backgroundColor;
        var timer = 0f;
        while (true)
        {
            if (timer >= 1f)
            {
                cam.backgroundColor = color;
                yield break;
            }
            timer += Time.deltaTime;
            var t = GameMath.Clamp01(timer);
            cam.backgroundColor = new Color(
                start.r + (color.r - start.r) * t,
                start.g + (color.g - start.g) * t,
                start.b + (color.b - start.b) * t,
                start.a + (color.a - start.a) * t);
            yield return null;
        }
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(
                (float)(_random.NextDouble() * 2 - 1),
                (float)(_random.NextDouble() * 2 - 1),
                (float)(_random.NextDouble() * 2 - 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
