/*
 * Keeps the pose of an object as local values under a parent, and derives the world matrix and
 * world rotation from them on demand. Setters store local values and call Changed, which marks the
 * transform and its whole subtree stale; world-space getters call Refresh, which recomputes from
 * the parent chain only when stale. World-space setters convert through the parent first, so the
 * local values remain the source of truth. SetParent links both sides of the hierarchy and passes
 * the change to the world and to the object's active state.
 */
using System.Numerics;

namespace Apnea.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    /// <summary>
    /// Order matters: Find returns the first match, and SetParent appends, so a reparented object
    /// becomes the last sibling.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This matrix and _worldRotation are caches, valid only while _dirty is false; read them after
    /// Refresh.
    /// </summary>
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumps whenever this transform or one above it is moved, so systems can notice code moves.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // Under a parent at (10, 0, 0) with scale 2 and no rotation, a world value of (14, 0,
            // 0) is stored as (2, 0, 0).
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is inverse(parent) * world;
            // swapping the factors would turn about the wrong axes.
            _localRotation = Parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * q);
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Directions use the rotation alone, so position and scale leave them unaffected, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets position and rotation in world space at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns forward toward a point, with up leaning toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the current rotation
        // is kept.
        if (d.LengthSquared() > 1e-12f) Rotation = Engine.Rotation.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Engine.Rotation.FromEuler(eulerDegrees);

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Walks the path segment by segment without splitting it: lookups run on hot paths.
        Transform? current = this;
        ReadOnlySpan<char> rest = path;
        while (current is not null)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            // Each segment searches direct children only and skips destroyed ones. For
            // "Image/CloseButton" the first pass moves to Image and the second looks among its
            // children; a failed segment sets current to null, which ends the walk and is
            // returned.
            foreach (var c in current._children)
                if (!c.GameObject.Destroyed && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            rest = rest[(slash + 1)..];
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform itself, so a transform counts as its own child;
        // SetParent relies on that to refuse self-parenting as well as cycles.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under another (or to the top level) keeping its world pose if asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        // The world pose must be read before Parent changes, because these getters compute through
        // the current parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        GameObject.World.NoteParentChange(GameObject, Parent, parent);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // Without worldPositionStays this block is skipped: the local values stay and the
            // object moves to the same offset under its new parent.
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes 3 locally.
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        Changed();
        // Runs after Parent is set, since the active state is worked out from the new parent.
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A near-zero parent scale returns the world scale unchanged instead of dividing into infinity
    /// or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Sets the world pose without counting it as a move by code (physics writes back this way).</summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation, out int version)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        // Version still rises here; handing back the new number lets the caller compare later and
        // recognise moves made since.
        Changed();
        version = Version;
    }

    private void Changed()
    {
        Version++;
        _dirty = true;
        // Descends even into children already stale, because their Version must rise on every
        // move.
        for (int i = 0; i < _children.Count; i++) _children[i].Changed();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation:
        // with scale 2 and position (1, 0, 0), the point (1, 0, 0) lands at (3, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes stale ancestors first, up to the root.
            // Matrices compose as local * parent, quaternions the other way round.
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
