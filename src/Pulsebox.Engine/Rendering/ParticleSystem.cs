using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A particle emitter: bursts and a steady rate of camera-facing sprites that fly, slow down, fall
/// with the engine's gravity, fade and shrink. Particles live in a fixed array of
/// <see cref="maxParticles"/>, so emitting and simulating allocate nothing; every emitter of one
/// <see cref="effectMaterial"/> is drawn in a single call. Time is game time: slow motion slows it.
/// </summary>
public sealed class ParticleSystem : EffectRenderer
{
    // Made at the first emission: a level holds many emitters that never play (activation effects of untapped objects).
    private Particle[] _particles = [];
    private int _max = 64;
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private uint _random = 0x9E3779B9u;
    private Vector3 _origin;

    /// <summary>Most particles alive at once; further emission is dropped until some die.</summary>
    public int maxParticles
    {
        get => _max;
        set
        {
            var n = Math.Max(1, value);
            if (n == _max) return;
            _max = n;
            if (_particles.Length == 0) return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    /// <summary>Seconds of emission after <see cref="Play"/> (again and again when <see cref="loop"/>).</summary>
    public float duration = 1f;

    public bool loop;

    /// <summary>Starts playing whenever the emitter is enabled: when a clone wakes, and each time a hidden effect object is shown.</summary>
    public bool playOnAwake;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burstCount = 10;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime;

    /// <summary>Range (min, max) of a particle's life in seconds.</summary>
    public Vector2 startLifetime = new(0.4f, 0.7f);

    /// <summary>Range (min, max) of the speed a particle leaves with, units per second.</summary>
    public Vector2 startSpeed = new(2f, 4f);

    /// <summary>Range (min, max) of a particle's edge length in units.</summary>
    public Vector2 startSize = new(0.1f, 0.2f);

    /// <summary>Range (min, max) of the spin in degrees per second (either way).</summary>
    public Vector2 startSpin = new(0f, 0f);

    /// <summary>Colour at birth.</summary>
    public Color startColor = Color.white;

    /// <summary>What the colour is multiplied by at the end of a life (by default it fades out).</summary>
    public Color endTint = new(1f, 1f, 1f, 0f);

    /// <summary>Size multiplier over the life (time 0 to 1); none keeps the size.</summary>
    public Curve? sizeOverLifetime;

    /// <summary>How much of the engine's gravity pulls the particles.</summary>
    public float gravityModifier;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;

    public EmitterShape shape = EmitterShape.Sphere;

    /// <summary>Half the opening of <see cref="EmitterShape.Cone"/>, in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Particles start up to this far from the emitter, along their direction.</summary>
    public float shapeRadius;

    public ParticleSpace simulationSpace = ParticleSpace.World;

    /// <summary>Seeds the emitter's own random sequence (the same seed gives the same particles).</summary>
    public int seed
    {
        set => _random = (uint)value | 1u;
    }

    /// <summary>True from <see cref="Play"/> until emission ends (<see cref="Stop"/> or the end of a non-looping duration).</summary>
    public bool isEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => isEmitting || _count > 0;

    public int particleCount => _count;

    /// <summary>Starts emitting: the burst at once, then the rate over the duration.</summary>
    public void Play()
    {
        isEmitting = true;
        _playTime = 0f;
        _emitDebt = 0f;
        _origin = transform.position;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop() => isEmitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now from the emitter's current place.</summary>
    public void Emit(int count)
    {
        if (_particles.Length != _max) Array.Resize(ref _particles, _max);
        var t = transform;
        var origin = t.position;
        _origin = origin;
        var rotation = t.rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            var dir = Vector3.Transform(Direction(), rotation);
            var start = dir * (shapeRadius * Next());
            p.position = simulationSpace == ParticleSpace.World ? origin + start : start;
            p.velocity = dir * Range(startSpeed);
            p.age = 0f;
            p.lifetime = MathF.Max(1e-3f, Range(startLifetime));
            p.size = Range(startSize);
            p.angle = Next() * 360f;
            p.spin = Range(startSpin) * (Next() < 0.5f ? -1f : 1f);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (isEmitting)
        {
            _playTime += dt;
            if (rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (_playTime >= duration)
            {
                if (loop) _playTime -= duration;
                else isEmitting = false;
            }
        }
        var gravity = Physics.Physics.gravity * gravityModifier;
        var keep = MathF.Max(0f, 1f - drag * dt);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap the last live particle in: order does not matter and nothing moves but one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            i++;
        }
    }

    internal override void WriteQuads(QuadBatch batch, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (_count == 0) return;
        var offset = simulationSpace == ParticleSpace.Local ? transform.position : Vector3.Zero;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.age / p.lifetime;
            var half = p.size * 0.5f * (sizeOverLifetime?.Evaluate(t) ?? 1f);
            if (half <= 0f) continue;
            var tint = Color.Lerp(Color.white, endTint, t);
            var c = new Color(startColor.r * tint.r, startColor.g * tint.g, startColor.b * tint.b, startColor.a * tint.a);
            var (s, k) = MathF.SinCos(p.angle * GameMath.Deg2Rad);
            var a = (right * k + up * s) * half;
            var b = (up * k - right * s) * half;
            var center = p.position + offset;
            batch.Add(center - a - b, center + a - b, center + a + b, center - a + b, c, c, c, c);
        }
    }

    /// <summary>The position of live particle <paramref name="index"/> in the world (tests).</summary>
    internal Vector3 ParticlePosition(int index) =>
        _particles[index].position + (simulationSpace == ParticleSpace.Local ? transform.position : Vector3.Zero);

    /// <summary>Where the last emission happened.</summary>
    internal Vector3 origin => _origin;

    private Vector3 Direction()
    {
        switch (shape)
        {
            case EmitterShape.Hemisphere:
                {
                    var d = OnSphere();
                    return d with { Y = MathF.Abs(d.Y) };
                }
            case EmitterShape.Cone:
                {
                    var cos = MathF.Cos(coneAngle * GameMath.Deg2Rad);
                    var z = cos + (1f - cos) * Next();
                    var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                    var (s, c) = MathF.SinCos(Next() * MathF.Tau);
                    return new Vector3(r * c, r * s, z);
                }
            case EmitterShape.Disc:
                {
                    var (s, c) = MathF.SinCos(Next() * MathF.Tau);
                    return new Vector3(c, 0f, s);
                }
            default:
                return OnSphere();
        }
    }

    private Vector3 OnSphere()
    {
        var z = Next() * 2f - 1f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(Next() * MathF.Tau);
        return new Vector3(r * c, r * s, z);
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * Next();

    /// <summary>xorshift32: quick, allocation-free and repeatable per emitter.</summary>
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
