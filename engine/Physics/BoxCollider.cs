/*
 * Feeds a box to the simulation as one shape, and calls ShapeChanged whenever a new size is
 * stored.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Apnea.Engine;

/// <summary>A box of full edge lengths <see cref="Size"/> around the centre, along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // All three checks come before the store, so if one throws the old size stays whole.
            RequirePositive(value.X, nameof(Size));
            RequirePositive(value.Y, nameof(Size));
            RequirePositive(value.Z, nameof(Size));
            _size = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in Matrix4x4 placement, List<RigidBodyShape> into) =>
        into.Add(Place(new BoxShape(_size.ToJ()), placement, Matrix4x4.Identity));

    /// <summary>
    /// The local matrix must match the one in CreateShapes.
    /// </summary>
    internal override bool TryMoveShapes(in Matrix4x4 placement) => MoveConvex(placement, Matrix4x4.Identity);
}
