using System.Numerics;
using Jitter2.Dynamics;
using Pulsebox.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and below it (up to another
/// body) move with it. Moving the object moves the body, and the body moves the object.
/// <see cref="mover"/> chooses the integrator: Jitter2's solver, or the engine's exact
/// sweep-and-slide step. Kinematic bodies are moved only by their object or <see cref="MovePosition"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyMover _mover = RigidbodyMover.Solver;
    private RigidbodyConstraints _constraints;

    internal JBody? _jbody;
    internal readonly List<Collider> _colliders = new();
    internal Vector3 _velocity;
    internal Vector3 _forceAccum;
    internal Vector3 _accelAccum;
    internal Vector3? _movePosition;
    internal Quaternion? _moveRotation;
    internal long _syncedVersion = long.MinValue;
    internal int _slot = -1;
    internal bool _registered;
    internal ConstantForce? _constantForce;

    /// <summary>Colliders hit by this step's sweeps (sweep-and-slide bodies).</summary>
    internal readonly List<Collider> _sweepHits = new();

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the mass must be positive and finite");
            _mass = value;
            PhysicsWorld.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Linear drag: the velocity shrinks by the factor 1 / (1 + drag × dt) each step.</summary>
    public float drag { get; set; }

    /// <summary>Angular drag for solver bodies, applied like <see cref="drag"/>.</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Whether <see cref="Physics.gravity"/> pulls the body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            PhysicsWorld.OnBodySettingsChanged(this);
        }
    }

    /// <summary>A kinematic body keeps still unless its object or <see cref="MovePosition"/> moves it; forces do nothing.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) velocity = Vector3.Zero;
            _velocity = Vector3.Zero;
            _forceAccum = _accelAccum = Vector3.Zero;
            PhysicsWorld.OnBodySettingsChanged(this);
        }
    }

    /// <summary>The integrator of this body; <see cref="RigidbodyMover.Solver"/> by default.</summary>
    public RigidbodyMover mover
    {
        get => _mover;
        set
        {
            if (_mover == value) return;
            var v = velocity;
            _mover = value;
            PhysicsWorld.Rebuild(this);
            velocity = v;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            PhysicsWorld.OnBodySettingsChanged(this);
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 velocity
    {
        get => _jbody is not null ? _jbody.Velocity.ToV() : _velocity;
        set
        {
            if (_jbody is not null)
            {
                if (_jbody.MotionType == MotionType.Dynamic) _jbody.Velocity = value.ToJ();
            }
            else if (!_isKinematic) _velocity = value;
        }
    }

    /// <summary>Radians per second (solver bodies; sweep-and-slide bodies do not turn).</summary>
    public Vector3 angularVelocity
    {
        get => _jbody is not null ? _jbody.AngularVelocity.ToV() : Vector3.Zero;
        set
        {
            if (_jbody is not null && _jbody.MotionType == MotionType.Dynamic) _jbody.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position: its object's world position. Setting it moves both at once (a teleport).</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            PhysicsWorld.PushPose(this);
        }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            PhysicsWorld.PushPose(this);
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step.</summary>
    public void MovePosition(Vector3 target) => _movePosition = target;

    /// <summary>Turns the body to <paramref name="target"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion target) => _moveRotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !_registered) return;
        if (_jbody is not null)
        {
            switch (mode)
            {
                case ForceMode.Force: _forceAccum += force; break;
                case ForceMode.Acceleration: _accelAccum += force; break;
                case ForceMode.Impulse: _jbody.Velocity += (force / _mass).ToJ(); break;
                case ForceMode.VelocityChange: _jbody.Velocity += force.ToJ(); break;
            }
            _jbody.SetActivationState(true);
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: _forceAccum += force; break;
            case ForceMode.Acceleration: _accelAccum += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(transform.TransformDirection(force), mode);

    /// <summary>Torque in world space, as an impulse-free push over the next step (solver bodies).</summary>
    public void AddTorque(Vector3 torque)
    {
        if (_isKinematic || _jbody is null) return;
        _jbody.Torque += torque.ToJ();
        _jbody.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: <paramref name="explosionForce"/>
    /// at the centre falling linearly to 0 at <paramref name="explosionRadius"/> (a radius of 0 or less
    /// reaches everywhere), with the direction lifted by <paramref name="upwardsModifier"/>.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = position;
        var origin = explosionPosition - Vector3.UnitY * upwardsModifier;
        var offset = center - origin;
        var distance = offset.Length();
        if (explosionRadius > 0 && (center - explosionPosition).Length() > explosionRadius) return;
        var falloff = explosionRadius > 0 ? 1f - MathF.Min((center - explosionPosition).Length() / explosionRadius, 1f) : 1f;
        var dir = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    public void WakeUp() => _jbody?.SetActivationState(true);

    public bool IsSleeping() => _jbody is not null && !_jbody.IsActive;

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);
}
