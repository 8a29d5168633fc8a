using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>A bare world for physics tests: build bodies and colliders, step, read what behaviours heard.</summary>
internal sealed class PhysicsTestKit
{
    public readonly World World;

    public PhysicsTestKit(bool rethrow = true, Vector3? gravity = null)
    {
        World = new World(new WorldOptions { RethrowBehaviourErrors = rethrow });
        Physics.Gravity = gravity ?? Vector3.Zero;
    }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Runs fixed steps, one per frame, as the game's frame does.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) World.Frame(GameTime.StepSeconds);
    }

    /// <summary>An empty object at a position (relative to the parent, if any).</summary>
    public GameObject Object(string name, Vector3 position, GameObject? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    public GameObject StaticSphere(string name, Vector3 position, float radius)
    {
        var go = Object(name, position);
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    public GameObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var go = Object(name, position);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A sphere on a body; kinematic or dynamic, without gravity unless asked.</summary>
    public Rigidbody BodySphere(string name, Vector3 position, float radius, bool kinematic = false, float mass = 1f, bool gravity = false)
    {
        var rb = Body(name, position, kinematic, mass, gravity);
        rb.GameObject.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    public Rigidbody BodyBox(string name, Vector3 position, Vector3 size, bool kinematic = false, float mass = 1f, bool gravity = false)
    {
        var rb = Body(name, position, kinematic, mass, gravity);
        rb.GameObject.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    private Rigidbody Body(string name, Vector3 position, bool kinematic, float mass, bool gravity)
    {
        var rb = Object(name, position).AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A spear shaft: a thin capsule along z on a dynamic body, moving along +z.</summary>
    public Rigidbody Shaft(Vector3 tail, float length = 1.2f, float radius = 0.004f, float speed = 60f, bool continuous = true)
    {
        var go = Object("Shaft", tail + new Vector3(0, 0, length / 2f));
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        rb.UseGravity = false;
        rb.ContinuousCollision = continuous;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = length;
            c.Direction = 2;
        });
        rb.Velocity = new Vector3(0, 0, speed);
        return rb;
    }

    /// <summary>A flat square floor of two triangles facing up, at a height.</summary>
    public GameObject MeshFloor(string name, float height, float halfSize = 20f, int layer = 0)
    {
        var go = Object(name, new Vector3(0, height, 0));
        go.Layer = layer;
        var vertices = new[]
        {
            new Vector3(-halfSize, 0, -halfSize), new Vector3(-halfSize, 0, halfSize),
            new Vector3(halfSize, 0, halfSize), new Vector3(halfSize, 0, -halfSize),
        };
        go.AddComponent<MeshCollider>().SetMesh(vertices, new[] { 0, 1, 2, 0, 2, 3 });
        return go;
    }
}

/// <summary>Writes down every contact report its object gets.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<(string Phase, string Other, string This, long Step)> Events = new();
    public Vector3 LastBeginNormal;
    public Vector3 LastBeginRelativeVelocity;
    public Vector3 LastBeginPoint;
    public int LastBeginPointCount;
    public string? LastBeginOtherBody;
    public bool LastBeginOtherHadBody;
    public Action<Contact>? OnBegin { get; set; }

    public int Count(string phase) => Events.Count(e => e.Phase == phase);

    // Steps count from one; the report comes inside the step that found the touch.
    private void Note(string phase, Contact c) => Events.Add((phase, c.OtherName, c.ThisObject.Name, World.Time.StepCount + 1));

    protected internal override void OnContactBegin(Contact contact)
    {
        // The record is reused after the callback: keep values, not the contact.
        Note("Begin", contact);
        LastBeginNormal = contact.Normal;
        LastBeginPointCount = contact.Points.Length;
        LastBeginOtherHadBody = contact.OtherRigidbody != null;
        LastBeginRelativeVelocity = contact.RelativeVelocity;
        LastBeginPoint = contact.Point;
        LastBeginOtherBody = contact.OtherBodyObject.Name;
        OnBegin?.Invoke(contact);
    }

    protected internal override void OnContactStay(Contact contact) => Note("Stay", contact);

    protected internal override void OnContactEnd(Contact contact) => Note("End", contact);
}
