using System.Collections;
using System.Numerics;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Cameras;

/// <summary>
/// What the player sees of the cube: the model flips a half turn on every jump and a quarter turn off
/// an edge, squashes on landing, tilts with the slope, and bursts into its skin's pieces on death;
/// particles and sounds mark jumps, landings, portals, teleports and judged taps. Every turn is taken
/// in the gravity frame, so flips go the right way with gravity upside down. Sits on the movement
/// object: it is enabled again at every respawn.
/// </summary>
public sealed class PlayerEffects : Component, IPlayerEffects
{
    /// <summary>Clones of precision and teleport particles live this long.</summary>
    public const float ParticleCloneLifetime = 1f;

    /// <summary>The destroyed skin stays this long.</summary>
    public const float DeathEffectLifetime = 2.5f;

    /// <summary>The run direction of the movement.</summary>
    public static readonly Vector3 RunDirection = Vector3.UnitZ;

    /// <summary>The run whose gravity and death the effects follow; the active one unless set.</summary>
    public RunSession? session;

    /// <summary>The cube model (holder of the cube skin) that the animations turn, scale and offset.</summary>
    public GameObject? cube;

    public GameObject? ship;

    /// <summary>Progress of the jump flip over time; its second key's time is the flip's length.</summary>
    public Curve jumpAnimation = Curve.Linear(0f, 0f, 0.4f, 1f);

    /// <summary>Scale across gravity during the landing squash.</summary>
    public Curve landingAnimationWidth = Curve.Constant(0f, 0.2f, 1f);

    /// <summary>Scale along gravity during the landing squash; its third key's time is the squash's length.</summary>
    public Curve landingAnimationHeight = new(new CurveKey(0f, 1f), new CurveKey(0.1f, 1f), new CurveKey(0.2f, 1f));

    /// <summary>Offset of the model along up during the squash.</summary>
    public Curve landingAnimationPosY = Curve.Constant(0f, 0.2f, 0f);

    /// <summary>Progress of the edge quarter turn; its second key's time is its length.</summary>
    public Curve fallingAnimation = Curve.Linear(0f, 0f, 0.25f, 1f);

    public ParticleSystem? jumpParticles;
    public ParticleSystem? trampolineParticles;
    public ParticleSystem? landParticles;
    public ParticleSystem? portalInParticles;
    public ParticleSystem? portalOutParticles;
    public ParticleSystem? portalCameraParticles;

    public Template? precisionPerfectParticles;
    public Template? precisionGoodParticles;
    public Template? precisionMidParticles;
    public Template? precisionMissedParticles;
    public Template? teleportOutParticles;

    public AudioSource? landingSound;
    public AudioSource? jumpSound;
    public AudioSource? trampolineFire;
    public AudioSource? portalSound;

    private Quaternion _endRotation = Quaternion.Identity;
    private Coroutine? _jumpFallAnimation;
    private Quaternion _startRotation = Quaternion.Identity;
    private readonly Random _random = new(11);
    private readonly EffectClonePool _clones = new();
    private bool _subscribed;

    /// <summary>The destroyed version of the active cube skin.</summary>
    public Template? onDeathEffect { get; set; }

    /// <summary>The destroyed version of the active ship skin.</summary>
    public Template? onShipDeathEffect { get; set; }

    /// <summary>The model's resting rotation, where the next flip starts.</summary>
    public Quaternion startRotation => _startRotation;

    /// <summary>Where the running flip ends.</summary>
    public Quaternion endRotation => _endRotation;

    private RunSession Session => session ??= RunSession.Ensure();

    private GravityFrame RunGravity => Session.Gravity;

    /// <summary>Whether a flip or an edge turn is running.</summary>
    public bool isFlipping => _jumpFallAnimation is { isRunning: true };

    protected override void OnEnable()
    {
        _startRotation = Quaternion.Identity;
        if (cube is null) return;
        cube.transform.localRotation = Quaternion.Identity;
        cube.transform.localScale = Vector3.One;
        cube.transform.localPosition = Vector3.Zero;
    }

    protected override void Start()
    {
        var run = Session;
        run.OnDeath += OnDeath;
        run.Gravity.OnGravityChange += OnGravityChange;
        _subscribed = true;
        OnGravityChange();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || session is null) return;
        session.OnDeath -= OnDeath;
        session.Gravity.OnGravityChange -= OnGravityChange;
        _subscribed = false;
    }

    public void OnJump(Vector3 direction)
    {
        trampolineParticles?.Stop();
        jumpParticles?.Play();
        RestartFlip(JumpingAnimation(direction));
        PlayAt(jumpSound, 0.9f, 1.1f);
    }

    public void OnTrampolineJump(Vector3 direction)
    {
        trampolineParticles?.Play();
        trampolineFire?.Play();
        RestartFlip(JumpingAnimation(direction));
    }

    public void OnJumpBall(Vector3 direction)
    {
        trampolineParticles?.Stop();
        RestartFlip(JumpingAnimation(direction));
    }

    public void OnFall(Vector3 direction)
    {
        trampolineParticles?.Stop();
        RestartFlip(FallingAnimation(direction));
    }

    public void OnLand()
    {
        if (landParticles is not null) landParticles.transform.position = transform.position;
        if (isActiveAndEnabled) StartCoroutine(LandingAnimation());
        landParticles?.Play();
        PlayAt(landingSound, 1f, 1.1f);
    }

    /// <summary>Tilts the model toward the slope it slides on, relative to its resting rotation (every fixed step near the ground).</summary>
    public void RotateToMovingDirection(Vector3 direction)
    {
        if (cube is null) return;
        var gravity = RunGravity;
        var look = GameMath.LookRotation(direction, gravity.Up);
        var pitch = GameMath.ToEuler(look).X;
        var axis = Vector3.Transform(-RunDirection, GameMath.Euler(gravity.VerticalMask * -90f));
        var target = GameMath.Euler(axis * pitch) * _startRotation;
        cube.transform.localRotation = GameMath.Lerp(cube.transform.localRotation, target, Time.fixedDeltaTime * 10f);
    }

    /// <summary>Shows the particles of a grade at <paramref name="position"/>: 0 Perfect, 1 Good, 2 Mid, anything else Missed.</summary>
    public void PlacePrecisionParticles(Vector3 position, int level)
    {
        var template = level switch
        {
            0 => precisionPerfectParticles,
            1 => precisionGoodParticles,
            2 => precisionMidParticles,
            _ => precisionMissedParticles,
        };
        Place(template, position);
    }

    public void PlaceTeleportOutParticles(Vector3 position) => Place(teleportOutParticles, position);

    public void OnPortalIn() => Portal(portalInParticles);

    public void OnPortalOut() => Portal(portalOutParticles);

    public void OnCameraPortal() => Portal(portalCameraParticles);

    public void SetParticlesColor(Color color)
    {
        if (jumpParticles is not null) jumpParticles.startColor = color;
        if (landParticles is not null) landParticles.startColor = color;
    }

    private void Portal(ParticleSystem? particles)
    {
        portalSound?.Play();
        particles?.Play();
    }

    /// <summary>Shown for <see cref="ParticleCloneLifetime"/>; the clone is then hidden and kept for the next one instead of destroyed.</summary>
    private GameObject? Place(Template? template, Vector3 position) =>
        template is null ? null : _clones.Place(template, position, ParticleCloneLifetime);

    private void PlayAt(AudioSource? source, float lowPitch, float highPitch)
    {
        if (source is null) return;
        source.pitch = lowPitch + (float)_random.NextDouble() * (highPitch - lowPitch);
        source.Play();
    }

    /// <summary>Stops a running flip where it is and starts the new one.</summary>
    private void RestartFlip(IEnumerator flip)
    {
        if (_jumpFallAnimation is not null) StopCoroutine(_jumpFallAnimation);
        _jumpFallAnimation = null;
        if (!isActiveAndEnabled || cube is null) return;
        _jumpFallAnimation = StartCoroutine(flip);
    }

    /// <summary>The sideways axis: the run direction turned a quarter turn about the gravity axis ((−1, 0, 0) for +z and vertical gravity).</summary>
    public static Vector3 FlipAxis(Vector3 direction, GravityFrame gravity) => Vector3.Transform(direction, GameMath.Euler(gravity.VerticalMask * -90f));

    private IEnumerator JumpingAnimation(Vector3 direction) => Turn(direction, 180f, jumpAnimation, stopTrampoline: true);

    private IEnumerator FallingAnimation(Vector3 direction) => Turn(direction, 90f, fallingAnimation, stopTrampoline: false);

    private IEnumerator Turn(Vector3 direction, float degrees, Curve curve, bool stopTrampoline)
    {
        var axis = FlipAxis(direction, RunGravity);
        var angle = RunGravity.Sign * degrees;
        var start = _startRotation;
        _endRotation = GameMath.Euler(axis * angle) * start;
        var duration = curve.length > 1 ? curve.keys[1].time : 0f;
        var model = cube!.transform;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // The part of the signed turn the curve has reached: a half turn has two equally short arcs,
            // and the sign by gravity picks the one the cube rolls over.
            model.localRotation = GameMath.AngleAxis(angle * curve.Evaluate(elapsed), axis) * start;
            elapsed += Time.deltaTime;
            yield return null;
        }
        model.localRotation = _endRotation;
        _startRotation = _endRotation;
        if (stopTrampoline) trampolineParticles?.Stop();
        _jumpFallAnimation = null;
    }

    private IEnumerator LandingAnimation()
    {
        if (cube is null) yield break;
        var keys = landingAnimationHeight.keys;
        var duration = keys.Count > 2 ? keys[2].time : keys.Count > 0 ? keys[^1].time : 0f;
        var model = cube.transform;
        var gravity = RunGravity;
        var up = gravity.Up;
        var rotation = model.localRotation;
        // 0 for the model axis that lies along gravity, 1 for the others.
        var alongX = GameMath.RoundToInt(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), up).Length()) == 0;
        var alongY = GameMath.RoundToInt(Vector3.Cross(Vector3.Transform(Vector3.UnitY, rotation), up).Length()) == 0;
        var alongZ = GameMath.RoundToInt(Vector3.Cross(Vector3.Transform(Vector3.UnitZ, rotation), up).Length()) == 0;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var w = landingAnimationWidth.Evaluate(elapsed);
            var h = landingAnimationHeight.Evaluate(elapsed);
            var p = landingAnimationPosY.Evaluate(elapsed);
            model.localScale = new Vector3(alongX ? h : w, alongY ? h : w, alongZ ? h : w);
            model.localPosition = gravity.VerticalMask * (p * -gravity.Sign);
            elapsed += Time.deltaTime;
            yield return null;
        }
        model.localScale = Vector3.One;
        model.localPosition = Vector3.Zero;
    }

    /// <summary>The landing particles spray away from the new floor.</summary>
    private void OnGravityChange()
    {
        if (landParticles is null) return;
        var gravity = RunGravity;
        landParticles.transform.rotation = gravity.Down.Y > 0f
            ? GameMath.Euler(180f, 0f, 0f)
            : GameMath.Euler(Vector3.Cross(gravity.Up, Vector3.UnitY) * -90f);
    }

    private void OnDeath()
    {
        var ship = Session.IsInShipMode;
        var template = ship ? onShipDeathEffect : onDeathEffect;
        var model = ship ? this.ship : cube;
        if (template is not null && model is not null)
        {
            var burst = template.Instantiate(model.transform.position, model.transform.rotation);
            Destroy(burst, DeathEffectLifetime);
        }
        if (cube is not null) cube.transform.localRotation = Quaternion.Identity;
    }
}
