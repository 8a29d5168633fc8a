using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Apnea.Engine;

/// <summary>
/// Decides which shape pairs the simulation may look at (layers, contact detection) and
/// notes what touched: triggers touch without a response, and pairs with no dynamic body
/// (a kinematic body against a static or kinematic one), which the simulation skips, are
/// tested here. The world steps on one thread, so these run on the caller's.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly LayerCollisionMatrix _layers;
    private readonly ContactTracker _contacts;
    private readonly TriangleEdgeCollisionFilter _meshEdges = new();

    public CollisionFilter(LayerCollisionMatrix layers, ContactTracker contacts)
    {
        _layers = layers;
        _contacts = contacts;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        Collider ca = ((IColliderShape)a).Collider, cb = ((IColliderShape)b).Collider;
        if (!MayTouch(ca, cb)) return false;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
        {
            TestWithoutResponse(a, b, ca, cb);
            return false;
        }
        return true;
    }

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_meshEdges.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        Collider ca = ((IColliderShape)a).Collider, cb = ((IColliderShape)b).Collider;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (penetration >= 0f && _contacts.FirstLook(a, b))
                _contacts.AddTouch(ca, cb, (0.5f * (pointA + pointB)).ToV(), normal.ToV());
            return false;
        }
        _contacts.AddCandidate(a, b);
        return true;
    }

    private bool MayTouch(Collider a, Collider b)
    {
        Rigidbody? ra = a.Body, rb = b.Body;
        if (ra == null && rb == null) return false;
        if (ReferenceEquals(ra, rb)) return false;
        if (ra is { DetectCollisions: false } || rb is { DetectCollisions: false }) return false;
        return !_layers.Ignores(a.GameObject.Layer, b.GameObject.Layer);
    }

    private void TestWithoutResponse(RigidBodyShape a, RigidBodyShape b, Collider ca, Collider cb)
    {
        if (a is TriangleShape && b is TriangleShape) return;
        if (!_contacts.FirstLook(a, b)) return;
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if (NarrowPhase.Collision(a, b, da.Orientation, db.Orientation, da.Position, db.Position,
                out JVector pointA, out JVector pointB, out JVector normal, out float penetration) && penetration >= 0f)
            _contacts.AddTouch(ca, cb, (0.5f * (pointA + pointB)).ToV(), normal.ToV());
    }
}
