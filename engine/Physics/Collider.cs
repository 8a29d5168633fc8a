using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Apnea.Engine;

/// <summary>
/// The solid (or trigger) shape of an object. A collider joins the nearest active
/// <see cref="Rigidbody"/> on its object or above it; with none it is static and never
/// moves unless its object is moved by code. It takes its object's layer and scale.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>The simulation shapes standing for this collider, in its body's frame.</summary>
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The body this collider joined, or none when it is static.</summary>
    internal Rigidbody? Body;

    /// <summary>This collider's own simulation body while it is static.</summary>
    internal JBody? StaticBody;

    /// <summary>Collider space to body frame, as the shapes were built with.</summary>
    internal Matrix4x4 Placement;

    /// <summary>The transform version the placement was last checked against.</summary>
    internal int SeenVersion = -1;

    /// <summary>This transform's version minus its body's, and the body's scale, when last placed.</summary>
    internal int VersionOffset;
    internal Vector3 PlacedBodyScale;

    internal bool Live;
    internal int RegistryIndex;

    /// <summary>A trigger reports contacts but nothing bounces off it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Live) World.Physics.ColliderChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or none when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Live ? Body : FindBody();

    /// <summary>Whether it adds mass and inertia to a body (a triangle mesh does not).</summary>
    internal virtual bool HasVolume => true;

    internal JBody? SimBody => Body != null ? Body.SimBody : StaticBody;

    /// <summary>Builds the simulation shapes for the given map from collider space to the body frame.</summary>
    internal abstract void CreateShapes(in Matrix4x4 placement, List<RigidBodyShape> into);

    /// <summary>Moves already built shapes to a new placement; false when they must be built again.</summary>
    internal virtual bool TryMoveShapes(in Matrix4x4 placement) => false;

    /// <summary>The nearest active body on this object or above it.</summary>
    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Live: true } rb) return rb;
        }
        return null;
    }

    protected void ShapeChanged()
    {
        if (Live) World.Physics.ColliderChanged(this);
    }

    protected static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"A collider's {name} must be a positive number.");
    }

    /// <summary>Sets a size that must be positive and rebuilds the shape.</summary>
    protected void SetPositive(ref float field, float value, string name)
    {
        RequirePositive(value, name);
        field = value;
        ShapeChanged();
    }

    /// <summary>A primitive placed by the affine map: centre offset, then the linear part.</summary>
    private protected ConvexColliderShape Place(RigidBodyShape primitive, in Matrix4x4 placement, in Matrix4x4 primitiveToCollider) =>
        new(this, primitive, Vector3.Transform(Center, placement).ToJ(), JitterMath.LinearToJ(primitiveToCollider * placement));

    private protected bool MoveConvex(in Matrix4x4 placement, in Matrix4x4 primitiveToCollider)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ConvexColliderShape shape) return false;
        JVector translation = Vector3.Transform(Center, placement).ToJ();
        JMatrix linear = JitterMath.LinearToJ(primitiveToCollider * placement);
        shape.Translation = translation;
        shape.Transformation = linear;
        return true;
    }

    protected internal override void OnActivation(bool activeAndEnabled)
    {
        if (activeAndEnabled) World.Physics.Register(this);
        else World.Physics.Unregister(this);
    }

    protected internal override void OnDetach() => World.Physics.Unregister(this);
}
