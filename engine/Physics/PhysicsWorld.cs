using System.Numerics;
using JWorld = Jitter2.World;

namespace Apnea.Engine;

/// <summary>
/// Rigid-body simulation of a world's bodies and colliders. Each fixed step, after every
/// FixedUpdate: transforms moved by code move their bodies, the simulation steps, dynamic
/// bodies write their poses back, then contacts are reported to behaviours (begin, stay,
/// end). Layers decide what collides; casts see every collider on the layers of their mask.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World _world;
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactTracker _contacts = new();
    private readonly CollisionFilter _filter;
    private JWorld? _sim;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _filter = new CollisionFilter(_layers, _contacts);
        _castPre = CastAccepts;
    }

    // The simulation holds unmanaged memory; a world dropped without a scene unload still frees it.
    ~PhysicsWorld() => _sim?.Dispose();

    /// <summary>Acceleration of every dynamic body that uses gravity, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Makes two layers pass through each other (or collide again); both orders are the same pair.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (_layers.Get(a, b) == ignore) return;
        _layers.Set(a, b, ignore);
        // Contacts kept from earlier steps would go on pushing.
        foreach (var body in _bodies) body.SimBody?.ClearContactCache();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => _layers.Get(a, b);

    private JWorld Sim => _sim ??= new JWorld
    {
        // Bodies take gravity before each step; the simulation's own would act a step late.
        Gravity = Jitter2.LinearMath.JVector.Zero,
        BroadPhaseFilter = _filter,
        NarrowPhaseFilter = _filter,
        // The regular solver's contact order follows the order islands wake in, which changes
        // from run to run: a seeded run must repeat exactly.
        SolveMode = Jitter2.SolveMode.Deterministic,
    };

    public void FixedStep(World world, float stepSeconds)
    {
        if (_sim is null) return;
        PlaceWaitingColliders();
        SyncColliders();
        SyncBodies(stepSeconds);
        _contacts.BeginStep();
        _sim.Step(stepSeconds, multiThread: false);
        WriteBackBodies();
        _contacts.CollectResponded(_sim);
        _contacts.Finish();
        _contacts.Deliver(_world);
    }

    /// <summary>Nothing survives a scene: bodies, colliders, contacts, the layer switches and gravity go.</summary>
    public void SceneUnloaded(World world)
    {
        foreach (var body in _bodies)
        {
            body.Live = false;
            body.DormantIndex = -1;
            body.Release();
            body.Colliders.Clear();
        }
        _dormant.Clear();
        _dormantSpheres.Clear();
        foreach (var collider in _colliders) ForgetPlacement(collider);
        _bodies.Clear();
        _colliders.Clear();
        _waiting.Clear();
        _contacts.Clear();
        _layers.Reset();
        Gravity = DefaultGravity;
        _sim?.Dispose();
        _sim = null;
    }
}
