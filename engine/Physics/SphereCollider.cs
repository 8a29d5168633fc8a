using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Apnea.Engine;

/// <summary>A ball of a radius around the centre; a non-uniform object scale stretches it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetPositive(ref _radius, value, nameof(Radius));
    }

    internal override void CreateShapes(in Matrix4x4 placement, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(_radius), placement, Matrix4x4.Identity));

    internal override bool TryMoveShapes(in Matrix4x4 placement) => MoveConvex(placement, Matrix4x4.Identity);
}
