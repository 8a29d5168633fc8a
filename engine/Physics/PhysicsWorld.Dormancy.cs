using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Apnea.Engine;

// Dormant bodies: kinematic ones with contact detection off, such as every fish far from the
// diver. They can touch nothing, so the simulation sleeps them and never refits their bounds
// after their first move; code still moves them every step at the cost of a write. Casts find them by a sweep over
// their bounding spheres instead of the simulation's tree.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _dormant = new();
    private readonly List<BoundingSphere> _dormantSpheres = new();

    private struct BoundingSphere
    {
        public Vector3 Centre;
        public float Radius;
    }

    /// <summary>Puts a body to sleep or wakes it as its switches now say.</summary>
    internal void UpdateDormancy(Rigidbody body)
    {
        bool dormant = body.Live && body.IsKinematic && !body.DetectCollisions;
        if (dormant == body.DormantIndex >= 0 || body.SimBody is not { } sim) return;
        if (dormant)
        {
            body.DormantIndex = _dormant.Count;
            _dormant.Add(body);
            _dormantSpheres.Add(new BoundingSphere { Centre = sim.Position.ToV(), Radius = body.Reach });
            sim.SetActivationState(false);
        }
        else
        {
            RemoveDormant(body);
            sim.SetActivationState(true);
            Refit(sim, force: true);
        }
    }

    private void RemoveDormant(Rigidbody body)
    {
        int index = body.DormantIndex;
        if (index < 0) return;
        int last = _dormant.Count - 1;
        if (index != last)
        {
            _dormant[index] = _dormant[last];
            _dormantSpheres[index] = _dormantSpheres[last];
            _dormant[index].DormantIndex = index;
        }
        _dormant.RemoveAt(last);
        _dormantSpheres.RemoveAt(last);
        body.DormantIndex = -1;
    }

    /// <summary>
    /// Moves a dormant body's sphere. Its shapes follow it in the simulation's tree once, the
    /// first time code moves it after it entered the simulation: left behind, the shapes of every
    /// fish stayed where their template put them, thousands in one spot, each new one paired
    /// with all of them. Later moves leave them where they are: nothing touches them, and
    /// following fish that crowd their path's points re-paired each one with the whole crowd.
    /// </summary>
    internal void MoveDormant(Rigidbody body, Vector3 position)
    {
        CollectionsMarshal.AsSpan(_dormantSpheres)[body.DormantIndex].Centre = position;
        if (!body.AtEntryInTree) return;
        body.AtEntryInTree = false;
        Refit(body.SimBody!, force: true);
    }

    /// <summary>Recomputes how far the body's shapes reach from its origin.</summary>
    private void RefreshReach(Rigidbody body)
    {
        float reach = 0f;
        if (body.SimBody is { } sim)
        {
            var shapes = sim.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                reach = MathF.Max(reach, MathF.Max(box.Min.ToV().Length(), box.Max.ToV().Length()));
            }
        }
        body.Reach = reach;
        if (body.DormantIndex >= 0) CollectionsMarshal.AsSpan(_dormantSpheres)[body.DormantIndex].Radius = reach;
    }

    /// <summary>
    /// Room around a moved shape's bounds in the simulation's tree: a fish swims a few
    /// centimetres a step, and keeps its place for several steps.
    /// </summary>
    private const float TreeMargin = 0.25f;

    /// <summary>
    /// Brings a body's bounds in the simulation's tree up to its pose now. A shape whose bounds
    /// stay inside the room the tree gave it keeps its place and its pairs, as the simulation's
    /// own step decides: re-inserting it searches the whole tree (the floor's thousands of
    /// triangles), and fish moved by code every step made that most of a frame. The simulation
    /// inserts a shape moved by code with no room at all, so ours are inserted with some; the
    /// contacts still come from the shapes' own bounds. A shape that was asleep may have lost its
    /// pairs, so it is always re-inserted.
    /// </summary>
    internal static void Refit(JBody sim, bool force = false)
    {
        var tree = sim.World.DynamicTree;
        var shapes = sim.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!force && tree.IsActive(shape)
                && tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            if (shape is not ConvexColliderShape placed)
            {
                tree.Update(shape);
                continue;
            }
            placed.TreeMargin = TreeMargin;
            tree.Update(shape);
            placed.TreeMargin = 0f;
            shape.UpdateWorldBoundingBox();
        }
    }

    /// <summary>The nearest dormant collider on the mask's layers along a ray, if nearer than <paramref name="distance"/>.</summary>
    private bool RaycastDormant(Vector3 origin, Vector3 unit, int layerMask, ref float distance, ref Vector3 normal, ref Collider? collider)
    {
        bool found = false;
        var spheres = CollectionsMarshal.AsSpan(_dormantSpheres);
        for (int i = 0; i < spheres.Length; i++)
        {
            if (!RayMeetsSphere(origin, unit, spheres[i], distance)) continue;
            foreach (var c in _dormant[i].Colliders)
            {
                if (!LayerMask.Contains(layerMask, c.GameObject.Layer)) continue;
                foreach (var shape in c.Shapes)
                {
                    JVector o = origin.ToJ(), d = unit.ToJ();
                    if (!shape.RayCast(o, d, out JVector n, out float lambda) || !(lambda > 0f) || lambda >= distance) continue;
                    distance = lambda;
                    normal = n.ToV();
                    collider = c;
                    found = true;
                }
            }
        }
        return found;
    }

    private static bool RayMeetsSphere(Vector3 origin, Vector3 unit, in BoundingSphere sphere, float maxDistance)
    {
        Vector3 m = origin - sphere.Centre;
        float b = Vector3.Dot(m, unit);
        float c = m.LengthSquared() - sphere.Radius * sphere.Radius;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        return disc >= 0f && -b - MathF.Sqrt(disc) < maxDistance;
    }
}
