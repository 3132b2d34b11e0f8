using System.Globalization;
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Player;

using ConstantForce = Pulsebox.Engine.Physics.ConstantForce;
using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>
/// The cube's physics: every fixed step it crashes into walls, runs forward at the level's speed,
/// feels its own gravity and tests for landing, the void and slopes; a held input jumps whenever the
/// cube is grounded, and a press runs the tap test on the jump balls, trampolines, teleporters and
/// touch points it overlaps. The horizontal position is dictated; only the vertical motion is the
/// simulation's. All directions are taken in the gravity frame.
/// </summary>
public sealed class PlayerMovement : Component, IPlayerTouchTarget
{
    /// <summary>Reach of the grounded probe, and how much thinner the ground box is than the cube along gravity.</summary>
    public const float RaycastLength = 0.01f;

    /// <summary>Reach of the wall probes.</summary>
    public const float CollisionRaycastLength = 0.1f;

    public const float FixedDeltaTime = 0.01f;

    /// <summary>The judgements by level, as the input log names them.</summary>
    private static readonly string[] JudgementNames = ["Perfect", "Good", "Mid", "Missed"];

    /// <summary>Reach of the ceiling probe above the cube.</summary>
    public const float CeilingDistance = 0.5f;

    /// <summary>Jump impulse at forward speed 10.</summary>
    public const float JumpForce = 23.14159f;

    public const float GravityForce = 93.14159f;
    public const float ShipGravityForce = 40f;
    public const float FlySpeed = 8f;

    /// <summary>Reach of the landing probe.</summary>
    public const float LandingDistance = 0.1f;

    /// <summary>Ground closer than this below the cube tilts the model with the slope.</summary>
    public const float SlideDistance = 0.2f;

    /// <summary>Reach of the void probe: ground this far below still saves a fast fall.</summary>
    public const float VoidDistance = 1000f;

    /// <summary>Vertical speed (along gravity, negative when falling) below which a touch of the ground is a landing.</summary>
    public const float LandingSpeed = -0.1f;

    /// <summary>Radius of the ship's wall capsule, which runs from the centre one unit back.</summary>
    public const float ShipWallRadius = 0.4f;

    /// <summary>Most colliders the tap test looks at.</summary>
    public const int OverlapCapacity = 10;

    public static readonly Vector3 WallHalfExtend = new(0.49f, 0.49f, 0.4f);
    public static readonly Vector3 CubeHalf = new(0.5f, 0.5f, 0.5f);

    public IPlayerEffects? playerEffects;
    public IShipFlight? shipController;
    public Rigidbody rb = null!;
    public ConstantForce constantForces = null!;

    /// <summary>The run this movement runs in: its level, difficulty, clock, scoring and gravity. The active one unless the template or scene builder sets it.</summary>
    public RunSession? session;

    /// <summary>The player controller this movement belongs to; without one the run speed is the level's and deaths go unheard.</summary>
    public IPlayerEvents? player;

    public float jumpForce;
    public float gravityForce = 60f;
    public float shipGravityForce = 60f;

    /// <summary>Fall speed above which the player dies when nothing is below.</summary>
    public float maxFallingSpeed = 50f;

    public LayerMask groundLayer = GameLayers.GroundMask;
    public LayerMask jumpBallLayer = GameLayers.JumpBallMask;
    public LayerMask trampolineLayer = GameLayers.TrampolineMask;
    public LayerMask teleportLayer = GameLayers.TeleportMask;
    public LayerMask trapLayer = GameLayers.TrapMask;

    /// <summary>True while airborne after a jump, a bounce, a teleport or running off an edge; the next landing clears it.</summary>
    public bool canLand;

    private readonly Collider[] _overlapResults = new Collider[OverlapCapacity];
    private bool _canJump;
    private bool _firstLandBypass = true;
    private bool _hasDeathInThisFrame;
    private int _lastCollectedFrame = int.MinValue;
    private Vector3 _targetPosition;

    // The forward position is the restart position plus steps × step length, in double: adding the
    // step to a float every step drifts by about 0.1 by z = 5000 and puts the cube off the music.
    private double _runOriginX;
    private double _runOriginY;
    private double _runOriginZ;
    private long _runSteps;
    private float _runSpeed;
    private float _runStepLength;

    /// <summary>The run direction, world +z.</summary>
    public Vector3 Direction { get; } = Vector3.UnitZ;

    /// <summary>
    /// How much the ground, ceiling and fall probes are narrower than the cube across gravity. A cast
    /// that starts touching something reports a hit at distance 0, so full-width probes took a wall
    /// flush against the cube's side (a one-unit lane) for ground and ceiling: no jump, grounded in mid-air,
    /// no death in the void.
    /// </summary>
    public const float SideInset = 0.01f;

    public static Vector3 GroundHalfExtend => CubeHalf - Gravity.VerticalMask * RaycastLength - Gravity.HorizontalMask * SideInset;

    /// <summary>A flat plate across gravity, the size of the cube's top less <see cref="SideInset"/> at every side.</summary>
    public static Vector3 CeilingHalfExtend => GravityHelpers.HorizontalAxis(CubeHalf) - Gravity.HorizontalMask * SideInset;

    public Vector3 Center => rb.position;

    public bool IsGrounded => GroundCast(RaycastLength);

    public float ForwardSpeed => player?.ForwardSpeed ?? Session.ForwardSpeed;

    private RunSession Session => session ??= RunSession.Ensure();

    private GravityFrame RunGravity => Session.Gravity;

    public bool IsInShipMode => player?.IsInShipMode ?? false;

    /// <summary>Frame number of the last object scored by a tap or counted as missed.</summary>
    public int LastCollectedFrame => _lastCollectedFrame;

    /// <summary>
    /// A respawn judges anew: the frame scored before a death must not hide the miss of the same touch
    /// point in the next attempt (which restarts before it).
    /// </summary>
    public void ForgetScoredFrame() => _lastCollectedFrame = int.MinValue;

    /// <summary>Whether a jump may still happen in this step.</summary>
    public bool CanJump => _canJump;

    protected override void Awake()
    {
        session ??= RunSession.Ensure();
        rb ??= GetComponent<Rigidbody>()!;
        constantForces ??= GetComponent<ConstantForce>()!;
    }

    protected override void OnEnable() => ResetPlayerState();

    protected override void Start() => Time.fixedDeltaTime = FixedDeltaTime;

    protected override void OnDisable()
    {
        if (rb) rb.isKinematic = true;
    }

    /// <summary>Prepares the body for a (re)start: forces from the difficulty, the body at rest where the object stands, default gravity.</summary>
    public void ResetPlayerState()
    {
        var fs = ForwardSpeed;
        var d = Session.Difficulty;
        jumpForce = RunTiming.SpeedFactor(fs) * JumpForce;
        gravityForce = fs * GravityForce / d.GravityDivisor;
        shipGravityForce = d.ShipGravity;
        if (shipController is not null) shipController.flySpeed = d.FlySpeed;

        _targetPosition = transform.position;
        rb.position = _targetPosition;
        rb.isKinematic = false;
        rb.velocity = Vector3.Zero;
        RestartRun(fs);

        if (shipController is not null) shipController.enabled = true;
        RunGravity.RestoreDefault();
    }

    protected override void FixedUpdate()
    {
        if (WallAhead())
        {
            Die();
            return;
        }
        _hasDeathInThisFrame = false;
        MoveForward();
        var ship = IsInShipMode;
        constantForces.force = RunGravity.Down * (ship ? shipGravityForce : gravityForce);
        _canJump = true;
        if (ship) return;

        TestLanding();
        TestVoid();
        TestSlide();
    }

    /// <summary>The held-input action: climb in ship mode, else jump when grounded, clear above and free of jump objects.</summary>
    public void OnTouch()
    {
        if (IsInShipMode)
        {
            shipController?.FlyUp();
            return;
        }
        if (!IsGrounded || CeilingAbove() || OverlapsJumpObject() || !_canJump) return;
        rb.velocity = Vector3.Zero;
        rb.AddForce(RunGravity.Up * jumpForce, ForceMode.Impulse);
        playerEffects?.OnJump(Direction);
        canLand = true;
        _canJump = false;
        CountJump();
    }

    /// <summary>The tap test: the first overlapped jump ball, trampoline, teleporter or touch point decides.</summary>
    public void CheckTriggers()
    {
        // The player's own colliders are left out: they would only take places in the buffer.
        var mask = ~(1 << GameLayers.Player);
        var count = Physics.OverlapBoxNonAlloc(Center, CubeHalf, _overlapResults, Quaternion.Identity, mask, QueryTriggerInteraction.Collide);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var other = _overlapResults[i];
                if (other.TryGetComponent<IJumpBall>(out var ball))
                {
                    UseJumpBall(ball);
                    return;
                }
                if (other.TryGetComponent<ITrampoline>(out var trampoline))
                {
                    UseTrampoline(trampoline);
                    return;
                }
                if (other.TryGetComponent<ITeleporter>(out var teleporter))
                {
                    UseTeleporter(teleporter);
                    return;
                }
                if (other.TryGetComponent<ITouchPoint>(out var point))
                {
                    point.Activate();
                    AddPrecisionScore(point.transform.position.Z);
                    return;
                }
            }
        }
        finally
        {
            Array.Clear(_overlapResults, 0, count);
        }
    }

    /// <summary>The bounce of an automatic trampoline at its frame, where the player is, without scoring.</summary>
    public void AutoTrampolineJump(ITrampoline trampoline)
    {
        ArgumentNullException.ThrowIfNull(trampoline);
        if (trampoline.activated) return;
        trampoline.Activate();
        if (trampoline.isGravityChanger) RunGravity.ChangeGravityDirection(RunGravity.Up);
        TrampolineJump(trampoline.jumpMultiplier, countJump: false);
    }

    /// <summary>A touch point passed without a tap: a miss, unless an object at the same frame was just scored.</summary>
    public void OnMissedTouchPoint(int frame)
    {
        if (frame == _lastCollectedFrame) return;
        _lastCollectedFrame = frame;
        Session.Score.AddScore(ScoreManager.MissedTouchPointFrames);
        playerEffects?.PlacePrecisionParticles(transform.position, 3);
    }

    /// <summary>Judges a tap on an object at <paramref name="positionZ"/> against the music clock.</summary>
    public void AddPrecisionScore(float positionZ)
    {
        var fs = ForwardSpeed;
        var run = Session;
        var frame = run.Frame;
        var pz = transform.position.Z;
        _lastCollectedFrame = RunTiming.FrameAtZ(positionZ, fs);
        // Ten times the distance between where the music puts the player and the object: one unit is
        // ten frames at the reference speed.
        var factor = RunTiming.SpeedFactor(fs);
        var perUnit = RunTiming.FramesPerSecond / RunTiming.ReferenceSpeed;
        var offFrames = GameMath.RoundToInt(factor * frame - positionZ * perUnit);
        var missedFrames = Math.Abs(offFrames);
        var clickTime = GameMath.RoundToInt((pz - positionZ) * factor * RunTiming.FramesPerSecond);
        run.Score.AddClickTime(clickTime);
        var level = run.Score.AddScore(missedFrames);
        // The same distance as the judgement, in milliseconds of the run: the frame against the object's exact moment.
        var offsetMs = (frame - positionZ * RunTiming.FramesPerSecond / fs) * 1000f / RunTiming.FramesPerSecond;
        run.Score.Timings.Add(new TapTiming(frame, offsetMs, level));
        if (InputEventLog.enabled)
            InputEventLog.Note(string.Create(CultureInfo.InvariantCulture, $"judged frame {frame} in step {Time.fixedStepCount} off {offFrames:+0;-0;0} frames {JudgementNames[level]}"));
        playerEffects?.PlacePrecisionParticles(transform.position, level);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_hasDeathInThisFrame || !trapLayer.Contains(collision.gameObject.layer)) return;
        _hasDeathInThisFrame = true;
        Die();
    }

    private void UseJumpBall(IJumpBall ball)
    {
        if (ball.activated) return;
        if (ball.isGravityChanger) RunGravity.ChangeGravityDirection(RunGravity.Up);
        ball.OnJump();
        // After a flip Up already points away from the new gravity.
        rb.velocity = Vector3.Zero;
        rb.AddForce(RunGravity.Up * jumpForce, ForceMode.Impulse);
        playerEffects?.OnJumpBall(Direction);
        canLand = true;
        _canJump = false;
        CountJump();
        AddPrecisionScore(ball.transform.position.Z);
    }

    private void UseTrampoline(ITrampoline trampoline)
    {
        if (trampoline.activated || trampoline.autoJump) return;
        trampoline.Activate();
        if (trampoline.isGravityChanger) RunGravity.ChangeGravityDirection(RunGravity.Up);
        TrampolineJump(trampoline.jumpMultiplier, countJump: true);
        AddPrecisionScore(trampoline.transform.position.Z);
    }

    private void UseTeleporter(ITeleporter teleporter)
    {
        if (teleporter.activated) return;
        AddPrecisionScore(teleporter.transform.position.Z);
        teleporter.Activate();
        // World y whatever the gravity; the velocity is kept.
        var target = transform.position + Vector3.UnitY * teleporter.teleportDistance;
        rb.position = target;
        playerEffects?.PlaceTeleportOutParticles(target);
        if (teleporter.isGravityChanger) RunGravity.ChangeGravityDirection(RunGravity.Up);
        canLand = true;
        _canJump = false;
    }

    private void TrampolineJump(float jumpMultiplier, bool countJump)
    {
        if (!_canJump) return;
        rb.velocity = Vector3.Zero;
        rb.AddForce(RunGravity.Up * jumpForce * jumpMultiplier, ForceMode.Impulse);
        playerEffects?.OnTrampolineJump(Direction);
        canLand = true;
        _canJump = false;
        if (countJump) CountJump();
    }

    private void MoveForward()
    {
        var fs = ForwardSpeed;
        var stepLength = Time.fixedDeltaTime;
        // A new speed or step length starts a new run segment from where the cube stands.
        if (fs != _runSpeed || stepLength != _runStepLength) RestartRun(fs);

        _targetPosition = RunGravity.VerticalAxis(rb.position) + RunGravity.HorizontalAxis(_targetPosition);
        transform.position = _targetPosition;
        _runSteps++;
        _targetPosition = RunGravity.HorizontalAxis(RunPosition());
        rb.velocity = Direction * fs + RunGravity.VerticalAxis(rb.velocity);
    }

    private void RestartRun(float fs)
    {
        _runOriginX = _targetPosition.X;
        _runOriginY = _targetPosition.Y;
        _runOriginZ = _targetPosition.Z;
        _runSteps = 0;
        _runSpeed = fs;
        _runStepLength = Time.fixedDeltaTime;
    }

    private Vector3 RunPosition()
    {
        var distance = (double)_runSpeed * _runStepLength * _runSteps;
        var d = Direction;
        return new Vector3(
            (float)(_runOriginX + d.X * distance),
            (float)(_runOriginY + d.Y * distance),
            (float)(_runOriginZ + d.Z * distance));
    }

    private bool WallAhead()
    {
        var center = Center;
        if (IsInShipMode)
            return Physics.CapsuleCast(center, center - new Vector3(0, 0, 1), ShipWallRadius, Direction, out _, CollisionRaycastLength, groundLayer, QueryTriggerInteraction.Ignore);
        return Physics.BoxCast(center, WallHalfExtend, Direction, out _, Quaternion.Identity, CollisionRaycastLength, groundLayer, QueryTriggerInteraction.Ignore);
    }

    private bool GroundCast(float distance) =>
        Physics.BoxCast(Center, GroundHalfExtend, RunGravity.Down, out _, Quaternion.Identity, distance, groundLayer, QueryTriggerInteraction.Ignore);

    // The plate starts at the cube's top face: cast from the centre its reach would end at that face,
    // and on the exact physics (the cube rests 1e-3 clear of a ceiling) it would refuse nothing.
    private bool CeilingAbove() =>
        Physics.BoxCast(Center + RunGravity.Up * CubeHalf.Y, CeilingHalfExtend, RunGravity.Up, out _, Quaternion.Identity, CeilingDistance, groundLayer, QueryTriggerInteraction.Ignore);

    private bool OverlapsJumpObject() =>
        Physics.CheckBox(Center, CubeHalf, Quaternion.Identity, jumpBallLayer | trampolineLayer | teleportLayer, QueryTriggerInteraction.Collide);

    private void TestLanding()
    {
        var v = MathHelpers.ToFloat(RunGravity.VerticalAxis(rb.velocity)) * -RunGravity.Sign;
        if (!(v < LandingSpeed) || !canLand || !GroundCast(LandingReach(v))) return;
        canLand = false;
        if (_firstLandBypass)
        {
            _firstLandBypass = false;
            return;
        }
        playerEffects?.OnLand();
    }

    /// <summary>
    /// The landing probe reaches 0.1, or as far as the cube falls in this step when that is more. The
    /// exact physics stops the fall at the contact with no speed left, so a landing that the probe did
    /// not see the step before (a jump lands at about 0.23 per step) would never be seen at all.
    /// </summary>
    private float LandingReach(float verticalSpeed)
    {
        var dt = Time.fixedDeltaTime;
        var force = IsInShipMode ? shipGravityForce : gravityForce;
        // The ground box is RaycastLength thinner than the cube, and the cube comes to rest ContactDepth deep.
        var fall = -verticalSpeed * dt + 0.5f * force / rb.mass * dt * dt + RaycastLength + Physics.ContactDepth;
        return MathF.Max(LandingDistance, fall);
    }

    private void TestVoid()
    {
        // Gravity only ever points along ±y in the game, so the world y speed is the fall speed.
        if (rb.velocity.Y * RunGravity.Sign > maxFallingSpeed && !GroundCast(VoidDistance)) Die();
    }

    private void TestSlide()
    {
        if (playerEffects is null || !GroundCast(SlideDistance)) return;
        var v = rb.velocity;
        playerEffects.RotateToMovingDirection(v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero);
    }

    private void Die() => player?.RaiseOnDeath();

    private void CountJump()
    {
        if (Session.MissionCounters is { } counters) counters.jumps++;
    }
}
