using System.Numerics;
using Jitter2.Collision;

namespace Apnea.Engine;

// Line and ray casts. A cast that starts inside a collider does not hit that collider (it
// sees what lies beyond), and a triangle is hit from its front side only. Triggers are hit
// like solid colliders; so are bodies whose contact detection is off. Casts see colliders
// where the last step left them (and new colliders at once), not code moves made since.
public sealed partial class PhysicsWorld
{
    private static readonly DynamicTree.RayCastFilterPost CastStartsOutside = static hit => hit.Lambda > 0f;
    private readonly DynamicTree.RayCastFilterPre _castPre;
    private int _castMask;

    /// <summary>The first collider on the mask's layers along a ray, within a distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (_sim is null || !(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        PlaceWaitingColliders();
        Vector3 unit = direction / length;
        _castMask = layerMask;
        float distance = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        Vector3 normal = default;
        Collider? collider = null;
        if (_sim.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), distance, _castPre, CastStartsOutside, out var proxy, out var treeNormal, out float treeDistance)
            && proxy is IColliderShape shape)
        {
            distance = treeDistance;
            normal = treeNormal.ToV();
            collider = shape.Collider;
        }
        RaycastDormant(origin, unit, layerMask, ref distance, ref normal, ref collider);
        if (collider == null) return false;
        hit = new RaycastHit(origin + unit * distance, Vector3.Normalize(normal), distance, collider);
        return true;
    }

    /// <summary>The first collider on the mask's layers on the segment from one point to another.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit)
    {
        Vector3 d = to - from;
        return Raycast(from, d, d.Length(), layerMask, out hit);
    }

    // Dormant bodies' bounds in the tree are stale; RaycastDormant looks at them.
    private bool CastAccepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && shape.Collider.Body is not { DormantIndex: >= 0 }
        && LayerMask.Contains(_castMask, shape.Collider.GameObject.Layer);
}
