using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Apnea.Engine;

/// <summary>
/// A capsule around the centre: <see cref="Height"/> is the whole length from tip to tip
/// (never less than the diameter), along the local axis <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z). A spear shaft is a thin capsule along z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetPositive(ref _radius, value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(Height), value, "A capsule's height must be zero or more.");
            _height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    // The simulation's capsule lies along y; turn it onto the chosen axis.
    private Matrix4x4 AxisTurn => _direction switch
    {
        0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
        2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    internal override void CreateShapes(in Matrix4x4 placement, List<RigidBodyShape> into) =>
        into.Add(Place(new CapsuleShape(_radius, MathF.Max(0f, _height - 2f * _radius)), placement, AxisTurn));

    internal override bool TryMoveShapes(in Matrix4x4 placement) => MoveConvex(placement, AxisTurn);
}
