using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A builder of an object tree with its default placement: what a scene editor would keep
/// as a reusable object. Spawning runs the builder, places the root, then wakes the tree.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build, Vector3 defaultPosition = default, Quaternion? defaultRotation = null)
    {
        Name = name;
        Build = build;
        DefaultPosition = defaultPosition;
        DefaultRotation = defaultRotation ?? Quaternion.Identity;
    }

    public string Name { get; }

    /// <summary>Fills the given root with components and children.</summary>
    public Action<GameObject> Build { get; }

    public Vector3 DefaultPosition { get; }
    public Quaternion DefaultRotation { get; }

    public override string ToString() => Name;
}
