using System.Numerics;
using Apnea.Engine;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One physics step of a dive: fish-like bodies of three child colliders each over a sea floor
/// of 20 000 triangles. A few dozen fish near the diver are dynamic with contacts on; the rest
/// are kinematic without contacts, as fish beyond 50 m are. Every fish is moved by code each
/// step, as its steering does, so every body is synced each step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int NearFish = 30;
    private const float FloorHalfSize = 200f;
    private const int FloorCells = 100; // 100 × 100 cells × 2 = 20 000 triangles

    private World _world = null!;
    private Transform[] _fish = null!;
    private Rigidbody[] _bodies = null!;
    private Vector3[] _centres = null!;
    private float[] _radii = null!;
    private float _angle;

    [Params(50, 500, 5000)]
    public int Fish { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        BuildFloor(_world);
        var random = new Random(7);
        _fish = new Transform[Fish];
        _bodies = new Rigidbody[Fish];
        _centres = new Vector3[Fish];
        _radii = new float[Fish];
        for (int i = 0; i < Fish; i++)
        {
            bool near = i < NearFish;
            // Near fish circle within 40 m of the diver at the origin; the rest keep beyond 60 m.
            float distance = near ? 5f + 35f * (float)random.NextDouble() : 60f + 130f * (float)random.NextDouble();
            float bearing = 2f * MathF.PI * (float)random.NextDouble();
            var centre = new Vector3(distance * MathF.Cos(bearing), 0f, distance * MathF.Sin(bearing));
            centre.Y = FloorHeight(centre.X, centre.Z) + 0.3f + 4f * (float)random.NextDouble();
            _centres[i] = centre;
            _radii[i] = 1f + 2f * (float)random.NextDouble();
            (_fish[i], _bodies[i]) = BuildFish(_world, i, centre, near);
        }
        // Settle the world, then check that a steady step allocates nothing.
        for (int i = 0; i < 50; i++) Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Step();
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Console.WriteLine($"// {Fish} fish: {perStep} bytes allocated per steady step");
    }

    /// <summary>What the fish's own steering costs, to subtract from <see cref="Step"/>.</summary>
    [Benchmark(Baseline = true)]
    public void MoveFish()
    {
        _angle += 0.01f;
        for (int i = 0; i < _fish.Length; i++)
        {
            float a = _angle + i;
            _fish[i].Position = _centres[i] + _radii[i] * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            _fish[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            if (i < NearFish) _bodies[i].Velocity = Vector3.Zero;
        }
    }

    [Benchmark]
    public void Step()
    {
        MoveFish();
        _world.Physics.FixedStep(_world, GameTime.StepSeconds);
    }

    private static float FloorHeight(float x, float z) => -20f + 1.5f * MathF.Sin(0.07f * x) * MathF.Cos(0.05f * z);

    private static void BuildFloor(World world)
    {
        var floor = world.CreateObject("SeaFloor");
        floor.Layer = 10;
        int n = FloorCells + 1;
        var vertices = new Vector3[n * n];
        float cell = 2f * FloorHalfSize / FloorCells;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = -FloorHalfSize + i * cell, z = -FloorHalfSize + j * cell;
                vertices[j * n + i] = new Vector3(x, FloorHeight(x, z), z);
            }
        var triangles = new int[FloorCells * FloorCells * 6];
        int k = 0;
        for (int j = 0; j < FloorCells; j++)
            for (int i = 0; i < FloorCells; i++)
            {
                int a = j * n + i, b = a + n, c = a + n + 1, d = a + 1;
                triangles[k++] = a; triangles[k++] = b; triangles[k++] = c;
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = d;
            }
        floor.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
    }

    private static (Transform, Rigidbody) BuildFish(World world, int index, Vector3 at, bool near)
    {
        var fish = world.CreateObject($"Fish{index}");
        fish.Transform.Position = at;
        var body = fish.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 2f;
        body.IsKinematic = !near;
        body.DetectCollisions = near;

        var head = world.CreateObject("Head", fish);
        head.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        head.AddComponent<SphereCollider>().Radius = 0.12f;
        var spine = world.CreateObject("Spine", fish);
        spine.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.5f; c.Direction = 2; });
        var tail = world.CreateObject("Tail", fish);
        tail.Transform.LocalPosition = new Vector3(0, 0, -0.35f);
        tail.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.2f, 0.15f);
        return (fish.Transform, body);
    }
}
