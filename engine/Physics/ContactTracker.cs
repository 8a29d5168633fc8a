using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Apnea.Engine;

/// <summary>
/// Turns what each step found touching into begin, stay and end reports per pair of
/// colliders: begin in the first step two colliders touch, stay in every later step they
/// still do, end in the first step they no longer do.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Separation up to which resting shapes still count as touching, in metres.</summary>
    public const float TouchSlop = 0.01f;

    // Sized past what a crowded dive touches at once, so a long dive's steps never grow them.
    private const int ShapePairs = 1024, Pairs = 512;

    private readonly HashSet<(ulong, ulong)> _looked = new(ShapePairs);
    private readonly List<(RigidBodyShape A, RigidBodyShape B)> _candidates = new(ShapePairs);
    private readonly Dictionary<long, ContactPair> _pairs = new(Pairs);
    private readonly List<ContactPair> _active = new(Pairs);
    private readonly List<(ContactPair Pair, ContactPhase Phase)> _events = new(Pairs);
    private readonly List<ContactPair> _ended = new(Pairs);
    private readonly Stack<ContactPair> _pool = new(Pairs);
    private int _step;

    public void BeginStep()
    {
        _step++;
        _looked.Clear();
        _candidates.Clear();
    }

    /// <summary>True the first time a pair of shapes is looked at in this step.</summary>
    public bool FirstLook(RigidBodyShape a, RigidBodyShape b) =>
        _looked.Add(a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId));

    /// <summary>A pair the simulation will respond to; whether it touched is read after the step.</summary>
    public void AddCandidate(RigidBodyShape a, RigidBodyShape b)
    {
        if (FirstLook(a, b)) _candidates.Add((a, b));
    }

    /// <summary>Two colliders touch at a point; the normal points from <paramref name="a"/> toward <paramref name="b"/>.</summary>
    public void AddTouch(Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
        }
        long key = ContactPair.KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.Reset(a, b);
            _pairs.Add(key, pair);
            _active.Add(pair);
        }
        if (pair.Stamp != _step)
        {
            pair.Stamp = _step;
            pair.PointCount = 0;
            pair.Normal = normal;
        }
        pair.AddPoint(point);
    }

    /// <summary>After the step: the responded pairs whose contacts pushed or rest within the slop.</summary>
    public void CollectResponded(JWorld sim)
    {
        foreach (var (a, b) in _candidates)
        {
            if (!sim.GetArbiter(a.ShapeId, b.ShapeId, out var arbiter) && !sim.GetArbiter(b.ShapeId, a.ShapeId, out arbiter)) continue;
            var first = a.RigidBody == arbiter.Body1 ? a : b;
            var second = first == a ? b : a;
            ref ContactData data = ref arbiter.Handle.Data;
            JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
            AddTouching(((IColliderShape)first).Collider, ((IColliderShape)second).Collider, p1, p2, data.UsageMask, 0, ref data.Contact0);
            AddTouching(((IColliderShape)first).Collider, ((IColliderShape)second).Collider, p1, p2, data.UsageMask, 1, ref data.Contact1);
            AddTouching(((IColliderShape)first).Collider, ((IColliderShape)second).Collider, p1, p2, data.UsageMask, 2, ref data.Contact2);
            AddTouching(((IColliderShape)first).Collider, ((IColliderShape)second).Collider, p1, p2, data.UsageMask, 3, ref data.Contact3);
        }
    }

    private void AddTouching(Collider a, Collider b, JVector bodyA, JVector bodyB, uint usage, int slot, ref ContactData.Contact contact)
    {
        bool valid = (usage & (1u << slot)) != 0;
        bool solved = (usage & (0x10u << slot)) != 0;
        if (!valid && !solved) return;
        Vector3 onA = (bodyA + contact.RelativePosition1).ToV();
        Vector3 onB = (bodyB + contact.RelativePosition2).ToV();
        Vector3 normal = contact.Normal.ToV();
        bool pushed = solved && contact.Impulse > 1e-6f;
        bool resting = valid && Vector3.Dot(onB - onA, normal) <= TouchSlop;
        if (pushed || resting) AddTouch(a, b, 0.5f * (onA + onB), normal);
    }

    /// <summary>Decides each pair's report for this step and retires the pairs that parted.</summary>
    public void Finish()
    {
        _events.Clear();
        // The simulation finds pairs in an order that differs between processes; the handlers draw
        // from the seeded generator, so they must hear of them in an order of our own.
        _active.Sort(ByKey);
        for (int i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            if (pair.Stamp == _step)
            {
                pair.Publish();
                _events.Add((pair, pair.Begun ? ContactPhase.Stay : ContactPhase.Begin));
                pair.Begun = true;
            }
            else
            {
                _events.Add((pair, ContactPhase.End));
                _ended.Add(pair);
            }
        }
        foreach (var pair in _ended) Remove(pair);
    }

    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Tells the behaviours of both sides' objects, pair by pair in the order of their colliders' ids.</summary>
    public void Deliver(World world)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, phase) = _events[i];
            DeliverTo(world, pair.A, pair.ForA, phase);
            DeliverTo(world, pair.B, pair.ForB, phase);
        }
        _events.Clear();
        foreach (var pair in _ended) _pool.Push(pair);
        _ended.Clear();
    }

    private static void DeliverTo(World world, Collider self, Contact contact, ContactPhase phase)
    {
        if (!self.Live || !EngineObject.IsAlive(contact.OtherCollider)) return;
        var receiver = self.Body != null ? self.Body.GameObject : self.GameObject;
        if (receiver.Destroyed || !receiver.ActiveInHierarchy) return;
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: true } b && b.IsActiveAndEnabled)
                world.DeliverContact(b, phase, contact);
    }

    /// <summary>A collider left the simulation: its pairs end without a report.</summary>
    public void Forget(Collider collider)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var pair = _active[i];
            if (pair.A != collider && pair.B != collider) continue;
            Remove(pair);
            _pool.Push(pair);
        }
    }

    private void Remove(ContactPair pair)
    {
        _pairs.Remove(pair.Key);
        _active.Remove(pair);
    }

    public void Clear()
    {
        foreach (var pair in _active) _pool.Push(pair);
        _active.Clear();
        _pairs.Clear();
        _events.Clear();
        _ended.Clear();
        _looked.Clear();
        _candidates.Clear();
    }
}
