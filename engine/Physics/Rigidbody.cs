using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Apnea.Engine;

/// <summary>
/// Makes an object a simulated body. Its colliders (on the object and on children without a
/// body of their own) give it shape. A dynamic body is moved by gravity, forces and contacts
/// and writes its pose back to the transform after each step; a kinematic body moves only
/// where code puts it and pushes dynamic bodies without being pushed. Moving the transform by
/// code teleports the body before the next step; that move wins over <see cref="Position"/>
/// and <see cref="Rotation"/> set in the same step. Every switch may be flipped at any time.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private bool _freezeRotation;
    private bool _continuous;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;

    // Motion given before the body takes part in a step.
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    /// <summary>Force to act over the next step.</summary>
    private Vector3 _force;

    // A requested move to a pose over the next step.
    private bool _moveRequested;
    private Vector3 _moveTarget;
    private Quaternion _rotateTarget;
    private bool _moving;

    internal JBody? SimBody;
    internal bool Live;
    internal int RegistryIndex;

    /// <summary>The colliders whose shapes this body carries.</summary>
    internal readonly List<Collider> Colliders = new();

    /// <summary>The transform version this body's pose last matched.</summary>
    internal int SyncedVersion = -1;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>The last pose a step ended on with every number sound, where a body gone bad is put back.</summary>
    internal Vector3 SoundPosition;
    internal Quaternion SoundRotation = Quaternion.Identity;

    /// <summary>Set while the body keeps going bad, so the log says it once.</summary>
    internal bool ReportedUnsound;

    /// <summary>A pose that is not a number was refused since the last step; the body goes back to its sound one.</summary>
    internal bool PoseRefused;

    /// <summary>The velocity the step started with, for reporting contacts.</summary>
    internal Vector3 VelocityBeforeStep;

    /// <summary>Place among the dormant bodies (kinematic, no contacts), or -1.</summary>
    internal int DormantIndex = -1;

    /// <summary>Radius around the body's origin that holds all its shapes.</summary>
    internal float Reach;

    /// <summary>Whether the body's shapes still sit in the simulation's tree where it entered the simulation.</summary>
    internal bool AtEntryInTree;

    /// <summary>Metres per second. A kinematic body is never moved by a velocity: setting one does nothing.</summary>
    public Vector3 Velocity
    {
        get => SimBody is { } b ? b.Velocity.ToV() : _pendingVelocity;
        set
        {
            // A kinematic body goes where code puts it; a velocity would carry it off.
            if (_isKinematic) return;
            if (SimBody is { } b) b.Velocity = value.ToJ();
            else _pendingVelocity = value;
        }
    }

    /// <summary>Radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => SimBody is { } b ? b.AngularVelocity.ToV() : _pendingAngularVelocity;
        set
        {
            if (_isKinematic) return;
            if (SimBody is { } b) b.AngularVelocity = value.ToJ();
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>Kilograms; the colliders only decide how it spreads (inertia).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "A body's mass must be a positive number.");
            _mass = value;
            if (Live) World.Physics.RefreshMass(this);
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// The share of the world's gravity the body feels: what is left of its weight once the
    /// water carries part of it (a steel shaft sinks slowly, a fish floats).
    /// </summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(GravityScale), value, "A gravity scale must be a finite number.");
            _gravityScale = value;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (SimBody is { } b)
            {
                ApplyMotionType(b);
                World.Physics.UpdateDormancy(this);
            }
            else if (value) _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Off: the body touches nothing, reports no contacts and is passed through. Casts still see it.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            if (SimBody is not { } b) return;
            // Contacts kept from earlier steps would go on pushing.
            if (!value) b.ClearContactCache();
            World.Physics.UpdateDormancy(this);
        }
    }

    /// <summary>Contacts cannot turn the body; code still can.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (SimBody is { } b) b.AllowedMotion = AllowedMotion;
        }
    }

    /// <summary>Linear damping per second, as a fraction of speed lost: v ← v / (1 + drag·dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = RequireDrag(value, nameof(Drag));
            if (SimBody is { } b) b.Damping = Damping;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = RequireDrag(value, nameof(AngularDrag));
            if (SimBody is { } b) b.Damping = Damping;
        }
    }

    /// <summary>Sweeps the body along its motion each step so that it cannot pass through thin or small things.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (SimBody is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>The body's position in world space; setting it teleports the body, and the transform follows after the step.</summary>
    public Vector3 Position
    {
        get => SimBody is { } b ? b.Position.ToV() : Transform.Position;
        set
        {
            if (SimBody is { } b) Teleport(b, value, b.Orientation.ToQ());
            else Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => SimBody is { } b ? b.Orientation.ToQ() : Transform.Rotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SimBody is { } b) Teleport(b, b.Position.ToV(), q);
            else Transform.Rotation = q;
        }
    }

    /// <summary>
    /// Puts the body at a pose without sweeping there. A dynamic body takes the simulation's
    /// full move (bounds, inertia, contacts, waking). A kinematic body's pose is written
    /// straight in: a dormant one (a far fish, thousands of them moved every step) is left out
    /// of the simulation's bounds until it drifts, and one with contacts refits its bounds now
    /// so that the step finds what it touches there.
    /// </summary>
    internal void Teleport(JBody b, Vector3 position, Quaternion rotation)
    {
        // The simulation's tree would take a box of NaN and never finish searching it.
        if (!PhysicsWorld.IsSound(position) || !PhysicsWorld.IsSound(rotation))
        {
            PoseRefused = true;
            return;
        }
        ref var data = ref b.Data;
        var turning = data.AllowedMotion & MotionAxes.Angular;
        if (!_isKinematic && (b.EnableCcd || (turning != MotionAxes.Angular && turning != MotionAxes.None)))
        {
            // One full move (bounds, inertia, contacts) for both: the orientation setter does it.
            data.Position = position.ToJ();
            b.Orientation = rotation.ToJ();
            return;
        }
        if (!_isKinematic)
        {
            // The orientation setter's move, with the bounds refitted only as far as needed:
            // the inertia turns with the body, old contacts go and the body wakes.
            data.Position = position.ToJ();
            data.Orientation = rotation.ToJ();
            if (turning == MotionAxes.None) data.InverseInertiaWorld = JSymmetricMatrix.Zero;
            else JSymmetricMatrix.Transform(b.InverseInertia, JMatrix.CreateFromQuaternion(data.Orientation), out data.InverseInertiaWorld);
            b.ClearContactCache();
            b.SetActivationState(true);
            PhysicsWorld.Refit(b);
            return;
        }
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        if (DormantIndex >= 0) World.Physics.MoveDormant(this, position);
        else PhysicsWorld.Refit(b);
        if (b.Contacts.Count > 0) b.ClearContactCache();
    }

    /// <summary>An instantaneous change of momentum through the centre: the velocity changes by impulse ÷ mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic) return;
        if (SimBody is { } b) b.ApplyImpulse(impulse.ToJ());
        else _pendingVelocity += impulse / _mass;
    }

    /// <summary>A force through the centre, acting over the next step: the velocity changes by force ÷ mass × step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!_isKinematic) _force += force;
    }

    /// <summary>Moves the body to a position over the next step: a kinematic body sweeps there and pushes what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_moveRequested) _rotateTarget = Rotation;
        _moveTarget = position;
        _moveRequested = true;
    }

    /// <summary>Turns the body to a rotation over the next step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_moveRequested) _moveTarget = Position;
        _rotateTarget = Quaternion.Normalize(rotation);
        _moveRequested = true;
    }

    private MotionAxes AllowedMotion => _freezeRotation ? MotionAxes.Linear : MotionAxes.All;

    private (float, float) Damping => (StepDamping(_drag), StepDamping(_angularDrag));

    // The simulation misses contacts between dynamic bodies whose damping is exactly zero; a
    // ten-millionth per step (0.03 % of speed a minute) is far below anything a player could see.
    private const float LeastStepDamping = 1e-7f;

    private static float StepDamping(float drag) =>
        MathF.Max(LeastStepDamping, drag * GameTime.StepSeconds / (1f + drag * GameTime.StepSeconds));

    private static float RequireDrag(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "Drag must be zero or a positive number.");
        return value;
    }

    private void ApplyMotionType(JBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_isKinematic)
        {
            b.Velocity = default;
            b.AngularVelocity = default;
        }
    }

    /// <summary>Gives a new simulation body this component's settings and any motion asked for before.</summary>
    internal void Configure(JBody b)
    {
        SimBody = b;
        b.Tag = this;
        // A sleeping body is skipped by collision detection, and a lasting contact is reported every step.
        b.DeactivationTime = TimeSpan.MaxValue;
        // Gravity and forces are applied by BeginStep, so they act in the step they are meant for.
        b.AffectedByGravity = false;
        b.EnableCcd = _continuous;
        b.Damping = Damping;
        b.AllowedMotion = AllowedMotion;
        ApplyMotionType(b);
        if (!_isKinematic)
        {
            b.Velocity = _pendingVelocity.ToJ();
            b.AngularVelocity = _pendingAngularVelocity.ToJ();
        }
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Keeps the motion of a body leaving the simulation, for when it comes back.</summary>
    internal void Release()
    {
        _force = Vector3.Zero;
        if (SimBody is { } b && !_isKinematic)
        {
            _pendingVelocity = b.Velocity.ToV();
            _pendingAngularVelocity = b.AngularVelocity.ToV();
        }
        SimBody = null;
        _moveRequested = _moving = false;
    }

    /// <summary>
    /// Before a step: a dynamic body takes gravity and forces for the step (v ← v + (g·scale + F/m)·dt)
    /// and jumps to a requested pose; a kinematic body gets the velocity that carries it to one.
    /// </summary>
    internal void BeginStep(JBody b, Vector3 gravity, float dt)
    {
        if (!_isKinematic)
        {
            if (_moveRequested) Teleport(b, _moveTarget, _rotateTarget);
            Vector3 gain = (UseGravity ? gravity * _gravityScale : Vector3.Zero) + _force / _mass;
            if (gain != Vector3.Zero) b.Velocity = (b.Velocity.ToV() + gain * dt).ToJ();
        }
        else if (_moveRequested && DormantIndex >= 0)
        {
            // Nothing to sweep against without contacts; a velocity would wake it.
            Teleport(b, _moveTarget, _rotateTarget);
        }
        else if (_moveRequested)
        {
            b.Velocity = ((_moveTarget - b.Position.ToV()) / dt).ToJ();
            b.AngularVelocity = AngularVelocityBetween(b.Orientation.ToQ(), _rotateTarget, dt).ToJ();
            _moving = true;
        }
        _moveRequested = false;
        _force = Vector3.Zero;
    }

    /// <summary>After a step: a kinematic move ends exactly on its target and stops.</summary>
    internal void EndMove(JBody b)
    {
        if (!_moving) return;
        _moving = false;
        if (!_isKinematic) return;
        Teleport(b, _moveTarget, _rotateTarget);
        b.Velocity = default;
        b.AngularVelocity = default;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    protected internal override void OnActivation(bool activeAndEnabled)
    {
        if (activeAndEnabled) World.Physics.Register(this);
        else World.Physics.Unregister(this);
    }

    protected internal override void OnDetach() => World.Physics.Unregister(this);
}
