using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Apnea.Engine;

// Bodies and colliders entering and leaving the simulation, and keeping it in step with the transforms.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _waiting = new();
    private readonly List<Collider> _below = new();

    internal void Register(Rigidbody body)
    {
        if (body.Live) return;
        var t = body.Transform;
        var sim = Sim.CreateRigidBody();
        sim.Position = t.Position.ToJ();
        sim.Orientation = t.Rotation.ToJ();
        body.Live = true;
        body.AtEntryInTree = true;
        body.Configure(sim);
        NoteSynced(body, t.Position, t.Rotation, t.Version);
        bool sound = IsSound(t.Position) && IsSound(t.Rotation);
        body.SoundPosition = sound ? t.Position : Vector3.Zero;
        body.SoundRotation = sound ? t.Rotation : Quaternion.Identity;
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
        ShapesChanged(body);
        UpdateDormancy(body);

        // Colliders below now move with this body, unless a nearer body holds them.
        _below.Clear();
        body.GameObject.CollectInChildren(_below, includeInactive: false);
        foreach (var c in _below)
            if (c.Live && !ReferenceEquals(c.Body, c.FindBody())) Place(c);
        _below.Clear();
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.Live) return;
        RemoveDormant(body);
        body.Live = false;
        // Its colliders find a new home before the next step or cast (if they stay active).
        foreach (var c in body.Colliders)
        {
            c.Body = null;
            c.Shapes.Clear();
            _waiting.Add(c);
        }
        body.Colliders.Clear();
        var sim = body.SimBody;
        body.Release();
        if (sim is not null) Sim.Remove(sim);
        RemoveAt(_bodies, body.RegistryIndex, static (b, i) => b.RegistryIndex = i);
    }

    internal void Register(Collider collider)
    {
        if (collider.Live) return;
        collider.Live = true;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        Place(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Live) return;
        RemoveFromHome(collider);
        collider.Live = false;
        _waiting.Remove(collider);
        RemoveAt(_colliders, collider.RegistryIndex, static (c, i) => c.RegistryIndex = i);
        _contacts.Forget(collider);
    }

    internal void ColliderChanged(Collider collider) => Place(collider);

    /// <summary>Puts a collider's shapes into the nearest body above it, or into its own static body.</summary>
    private void Place(Collider collider)
    {
        RemoveFromHome(collider);
        var t = collider.Transform;
        var body = collider.FindBody();
        Matrix4x4 placement;
        if (body == null)
        {
            var sim = Sim.CreateRigidBody();
            sim.MotionType = MotionType.Static;
            sim.Position = t.Position.ToJ();
            sim.Orientation = t.Rotation.ToJ();
            sim.Tag = collider;
            collider.StaticBody = sim;
            placement = Matrix4x4.CreateScale(t.LossyScale);
        }
        else
        {
            collider.Body = body;
            body.Colliders.Add(collider);
            placement = PlacementIn(collider, body);
        }
        collider.Placement = placement;
        collider.SeenVersion = t.Version;
        NotePlacedIn(collider, body);

        // An object scaled to nothing has no shape to collide with.
        if (MathF.Abs(placement.GetDeterminant()) > 1e-12f)
        {
            collider.CreateShapes(placement, collider.Shapes);
            var home = collider.SimBody!;
            foreach (var shape in collider.Shapes) home.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (body != null) ShapesChanged(body);
    }

    /// <summary>Remembers how the collider's transform relates to its body's, to tell later whether only the body moved.</summary>
    private static void NotePlacedIn(Collider collider, Rigidbody? body)
    {
        if (body == null) return;
        collider.VersionOffset = collider.Transform.Version - body.Transform.Version;
        collider.PlacedBodyScale = body.Transform.LossyScale;
    }

    /// <summary>
    /// True when nothing between the collider and its body changed: a move of the body (or of
    /// anything above it) bumps both transforms' versions alike, so only their offset tells.
    /// </summary>
    private static bool OnlyBodyMoved(Collider collider, Rigidbody body, Transform t)
    {
        var bt = body.Transform;
        return t.Version - bt.Version == collider.VersionOffset
            && (ReferenceEquals(t, bt) || ReferenceEquals(t.Parent, bt) || t.IsChildOf(bt))
            && bt.LossyScale == collider.PlacedBodyScale;
    }

    private void RemoveFromHome(Collider collider)
    {
        if (collider.StaticBody is { } sim)
        {
            Sim.Remove(sim);
            collider.StaticBody = null;
        }
        // The raw reference on purpose: a body destroyed this frame still holds the shapes to take out.
        else if (collider.Body is var body && !ReferenceEquals(body, null))
        {
            foreach (var shape in collider.Shapes) body.SimBody!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(collider);
            collider.Body = null;
            ShapesChanged(body);
        }
        collider.Shapes.Clear();
    }

    private void PlaceWaitingColliders()
    {
        if (_waiting.Count == 0) return;
        foreach (var c in _waiting)
            if (c.Live) Place(c);
        _waiting.Clear();
    }

    private void ShapesChanged(Rigidbody body)
    {
        RefreshMass(body);
        RefreshReach(body);
    }

    /// <summary>Mass spreads over the body's solid colliders; a body with none (or with a mesh) is treated as a half-metre ball.</summary>
    internal void RefreshMass(Rigidbody body)
    {
        if (body.SimBody is not { } sim) return;
        bool solid = false, hollow = false;
        foreach (var c in body.Colliders)
        {
            if (c.Shapes.Count == 0) continue;
            if (c.HasVolume) solid = true;
            else hollow = true;
        }
        if (solid && !hollow)
        {
            sim.SetMassInertia(body.Mass);
            return;
        }
        float k = 0.1f * body.Mass;
        var inertia = JSymmetricMatrix.CreateScale(k, k, k);
        sim.SetMassInertia(inertia, body.Mass);
    }

    /// <summary>Moves bodies whose transforms code moved, and gives each its motion for the step.</summary>
    private void SyncBodies(float stepSeconds)
    {
        foreach (var body in _bodies)
        {
            var sim = body.SimBody!;
            var t = body.Transform;
            if (t.Version != body.SyncedVersion)
            {
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position != sim.Position.ToV() || rotation != sim.Orientation.ToQ()) body.Teleport(sim, position, rotation);
                NoteSynced(body, position, rotation, t.Version);
            }
            body.BeginStep(sim, Gravity, stepSeconds);
            if (!body.PoseRefused && IsSound(sim)) body.ReportedUnsound = false;
            else PutBack(body, sim);
            body.VelocityBeforeStep = sim.Velocity.ToV();
        }
    }

    /// <summary>
    /// A body with a position, rotation or velocity that is not a finite number would stall the
    /// simulation's broad phase for ever; it goes back to where it last was sound, at rest.
    /// </summary>
    private void PutBack(Rigidbody body, Jitter2.Dynamics.RigidBody sim)
    {
        body.PoseRefused = false;
        sim.Velocity = JVector.Zero;
        sim.AngularVelocity = JVector.Zero;
        body.Teleport(sim, body.SoundPosition, body.SoundRotation);
        body.Transform.SetWorldPoseFromSimulation(body.SoundPosition, body.SoundRotation, out int version);
        NoteSynced(body, body.SoundPosition, body.SoundRotation, version);
        if (body.ReportedUnsound) return;
        body.ReportedUnsound = true;
        _world.Log.Error($"The body of '{body.GameObject.Name}' had a position, rotation or velocity that is not a finite number; it was put back where it last was sound, at rest.");
    }

    private static bool IsSound(Jitter2.Dynamics.RigidBody sim) =>
        IsSound(sim.Position.ToV()) && IsSound(sim.Orientation.ToQ()) && IsSound(sim.Velocity.ToV()) && IsSound(sim.AngularVelocity.ToV());

    internal static bool IsSound(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsSound(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Follows colliders whose object, or an object above it, moved or changed parent.</summary>
    private void SyncColliders()
    {
        foreach (var c in _colliders)
        {
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            // The body as the simulation holds it, destroyed or not.
            var current = c.Body;
            if (!ReferenceEquals(current, null) && OnlyBodyMoved(c, current, t)) continue;
            var body = c.FindBody();
            if (!ReferenceEquals(body, c.Body))
            {
                Place(c);
                continue;
            }
            Matrix4x4 placement = body == null ? Matrix4x4.CreateScale(t.LossyScale) : PlacementIn(c, body);
            if (!NearlyEqual(placement, c.Placement))
            {
                if (body == null || !c.TryMoveShapes(placement))
                {
                    Place(c);
                    continue;
                }
                c.Placement = placement;
                ShapesChanged(body);
            }
            NotePlacedIn(c, body);
            if (c.StaticBody is { } sim)
            {
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                // Stays where it was: a pose that is not a number would stall the simulation.
                if (!IsSound(position) || !IsSound(rotation)) continue;
                if (position != sim.Position.ToV()) sim.Position = position.ToJ();
                if (rotation != sim.Orientation.ToQ()) sim.Orientation = rotation.ToJ();
            }
        }
    }

    /// <summary>
    /// Writes moved bodies' poses to their transforms, without counting that as a move by code;
    /// then bodies carried by a moved parent (a spear stuck in a fish) follow at once.
    /// </summary>
    private void WriteBackBodies()
    {
        foreach (var body in _bodies)
        {
            var sim = body.SimBody!;
            body.EndMove(sim);
            if (body.PoseRefused || !IsSound(sim))
            {
                PutBack(body, sim);
                continue;
            }
            Vector3 position = sim.Position.ToV();
            Quaternion rotation = sim.Orientation.ToQ();
            body.SoundPosition = position;
            body.SoundRotation = rotation;
            if (position == body.SyncedPosition && rotation == body.SyncedRotation) continue;
            body.Transform.SetWorldPoseFromSimulation(position, rotation, out int version);
            NoteSynced(body, position, rotation, version);
        }
        foreach (var body in _bodies)
        {
            var t = body.Transform;
            if (t.Version == body.SyncedVersion) continue;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            body.Teleport(body.SimBody!, position, rotation);
            NoteSynced(body, position, rotation, t.Version);
        }
    }

    private static void NoteSynced(Rigidbody body, Vector3 position, Quaternion rotation, int version)
    {
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        body.SyncedVersion = version;
    }

    /// <summary>Collider space to the body's frame (its position and rotation, without its scale).</summary>
    private static Matrix4x4 PlacementIn(Collider collider, Rigidbody body)
    {
        var m = Matrix4x4.Identity;
        for (var t = collider.Transform; !ReferenceEquals(t, body.Transform); t = t.Parent!)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m * Matrix4x4.CreateScale(body.Transform.LossyScale);
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    private static void ForgetPlacement(Collider collider)
    {
        collider.Live = false;
        collider.Body = null;
        collider.StaticBody = null;
        collider.Shapes.Clear();
    }

    /// <summary>Removes by swapping the last item in, keeping each item's index up to date.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
