/*
 * Exercises the engine's rendering classes without a window, mostly through components added to a
 * World on a simulated clock. xUnit creates the class anew for each test case, so every case has
 * its own world and no camera or renderer carries over. Time moves only when a test calls Frame on
 * the world or Simulate on a particle system, which makes the expected numbers exact enough to
 * work out by hand. Meshes, materials and fog settings are checked directly, with no object in the
 * world.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests.Backend;

/// <summary>The rendering model on the headless world: cameras, meshes, materials, particles, swimming.</summary>
public sealed class RenderModelTests
{
    private readonly World _world = new(new WorldOptions { Clock = new SimulatedClock(), RethrowBehaviourErrors = true });

    private Camera AddCamera(string name, Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var go = _world.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void AScreenPointAndItsRayAgreeBothWays(float x, float y)
    {
        var camera = AddCamera("Camera", new Vector3(1f, 2f, 3f), new Vector3(20f, 40f, 0f));

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The depth of 10 is arbitrary: any point along the ray has to project back to the pixel
        // the ray came from.
        var back = camera.WorldToScreenPoint(ray.GetPoint(10f));

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        // A point behind the camera can land on the same pixel, so X and Y alone would not show a
        // reversed ray.
        Assert.True(back.Z > 0f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-4f);
    }

    [Fact]
    public void TheScreenCentreLooksAlongForwardAndPlusXIsToTheRight()
    {
        // A quarter turn separates the camera's axes from the world's, so a calculation that used
        // world axes by mistake would fail.
        var camera = AddCamera("Camera", Vector3.Zero, new Vector3(0f, 90f, 0f));
        var centre = new Vector2(_world.Input.ScreenWidth / 2f, _world.Input.ScreenHeight / 2f);

        var ray = camera.ScreenPointToRay(centre);
        var right = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 5f + camera.Transform.Right);

        Assert.Equal(camera.Transform.Forward.X, ray.Direction.X, 1e-4f);
        // The ray starts on the near plane, not at the camera's own position.
        Assert.Equal(camera.Transform.Position + camera.Transform.Forward * camera.NearClip, ray.Origin);
        Assert.True(right.X > centre.X);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedMainElseTheFirstEnabled()
    {
        var first = AddCamera("First", Vector3.Zero, Vector3.Zero);
        var tagged = AddCamera("Tagged", Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);
        // The tag wins over creation order, since the untagged camera was made first.
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        // The Camera component itself stays enabled here; its inactive object is enough to rule it
        // out, and with no candidate left the result is null.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void RenderersLeaveTheSceneWhenHiddenInTheHierarchyOrDestroyed()
    {
        var parent = _world.CreateObject("Parent");
        var child = _world.CreateObject("Child", parent);
        var renderer = child.AddComponent<MeshRenderer>();
        Assert.Contains(renderer, _world.RenderScene.Renderers);

        // Only the parent is switched, so the child's renderer has to follow the state of the
        // whole hierarchy and not just its own object.
        parent.SetActive(false);
        Assert.DoesNotContain(renderer, _world.RenderScene.Renderers);
        parent.SetActive(true);
        Assert.Contains(renderer, _world.RenderScene.Renderers);

        _world.Destroy(parent);
        // Destroy needs this frame to take effect. It also takes the child along, which empties
        // the list.
        _world.Frame(0.016f);
        Assert.Empty(_world.RenderScene.Renderers);
    }

    [Fact]
    public void ARendererGivenAMeshKeepsItOnTheObjectsFilter()
    {
        var go = _world.CreateObject("Quad");
        var renderer = go.AddComponent<MeshRenderer>();

        // No filter was added by hand: the renderer's setter has to provide one, and exactly one,
        // to hold the mesh.
        renderer.Mesh = Mesh.Quad;

        Assert.Same(Mesh.Quad, go.GetComponent<MeshFilter>()!.Mesh);
        Assert.Single(go.GetComponents<MeshFilter>());
    }

    /// <summary>
    /// Each row pairs a mesh that has a single fault with the words Validate must use for it. With
    /// three vertices the valid indices are 0 to 2, so 3 is the first one too high.
    /// </summary>
    public static TheoryData<string, Mesh> BrokenMeshes() => new()
    {
        { "2 normals", new Mesh("a") { Vertices = new Vector3[3], Normals = new Vector3[2], Triangles = [0, 1, 2] } },
        { "index 3", new Mesh("b") { Vertices = new Vector3[3], Triangles = [0, 1, 3] } },
        { "index -1", new Mesh("c") { Vertices = new Vector3[3], Triangles = [0, -1, 2] } },
        { "not a multiple of three", new Mesh("d") { Vertices = new Vector3[3], Triangles = [0, 1] } },
        { "2 colours", new Mesh("e") { Vertices = new Vector3[3], Colors = new ColorRGBA[2], Triangles = [0, 1, 2] } },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void AMeshWhoseArraysDisagreeSaysHow(string expected, Mesh mesh)
    {
        Assert.Contains(expected, mesh.Validate());
    }

    [Fact]
    public void TheBoxAndQuadFaceOutwardWithClockwiseFronts()
    {
        foreach (var mesh in new[] { Mesh.Box(new Vector3(1f, 2f, 3f)), Mesh.Quad })
        {
            Assert.Null(mesh.Validate());
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var v = mesh.Vertices;
                // In left-handed axes, a cross product that points along the normal means the
                // corners run clockwise seen from the front. Corners (0,0,0), (0,1,0), (1,1,0)
                // give (0,0,-1), a face turned toward negative Z. The normal is taken from the
                // triangle's first corner.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"{mesh.Name} triangle {i / 3} winds against its normal");
            }
        }
        // The box is centred on its origin, so its upper bound is half of each side.
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), Mesh.Box(new Vector3(1f, 2f, 3f)).Bounds.Max);
    }

    [Fact]
    public void SettingAMaterialPropertyAgainWritesItInPlace()
    {
        var material = new Material("Test/Water");
        material.SetFloat("_BumpAmt", 1f);
        material.SetTextureOffset("_BumpMap", new Vector2(0f, -0.4f));
        int count = material.Properties.Count;

        material.SetFloat("_BumpAmt", 40f);
        material.SetTextureOffset("_BumpMap", new Vector2(0f, -0.2f));
        material.SetTextureScale("_BumpMap", new Vector2(3f, 3f));

        // Offset and scale share the texture's entry: setting the scale for the first time adds no
        // property, and the offset set just before survives it.
        Assert.Equal(count, material.Properties.Count);
        Assert.Equal(40f, material.GetFloat("_BumpAmt"));
        Assert.Equal(new Vector2(0f, -0.2f), material.GetTextureOffset("_BumpMap"));
        Assert.Equal(new Vector2(3f, 3f), material.GetTextureScale("_BumpMap"));
        Assert.Equal(ColorRGBA.White, material.Color);
        // The initializer runs after the copy constructor, so black reaches only the copy, while
        // the float set earlier is carried over.
        var copy = new Material(material) { Color = ColorRGBA.Black };
        Assert.Equal(ColorRGBA.White, material.Color);
        Assert.Equal(40f, copy.GetFloat("_BumpAmt"));
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndASystemThatDoesNotLoopStopsEmitting()
    {
        var go = _world.CreateObject("Bubbles");
        // The settings go in through the callback because the burst is emitted as the component is
        // added: 30 particles exist before the first Simulate.
        var particles = go.AddComponent<ParticleSystem>(p =>
        {
            p.Burst = 30;
            p.EmissionRate = 100f;
            p.Loop = false;
            p.Duration = 0.5f;
            p.Lifetime = 1f;
            p.MaxParticles = 60;
        });
        Assert.Equal(30, particles.ParticleCount);

        particles.Simulate(0.25f);
        // A quarter second at 100 per second adds 25 to the burst of 30.
        Assert.Equal(55, particles.ParticleCount);
        particles.Simulate(0.25f);
        // Another 25 would make 80, but MaxParticles stops at 60. The half second of Duration is
        // also used up, so emission ends while the particles live on.
        Assert.Equal(60, particles.ParticleCount);
        Assert.False(particles.IsPlaying);

        particles.Simulate(0.6f);
        // At 1.1 s the burst has outlived its one second. The 25 particles from the first step are
        // 0.85 s old and the 5 from the second 0.6 s, as age counts from the end of the step that
        // emitted them.
        Assert.Equal(30, particles.ParticleCount);
        particles.Simulate(0.5f);
        Assert.Equal(0, particles.ParticleCount);
        // IsPlaying went false when emission ended; IsRunning is checked once the last particle is
        // gone too.
        Assert.False(particles.IsRunning);
    }

    [Fact]
    public void ParticlesFallWithGravityAndFadeToTheirEndColour()
    {
        var go = _world.CreateObject("Sparks");
        var particles = go.AddComponent<ParticleSystem>(p =>
        {
            p.Burst = 1;
            p.EmissionRate = 0f;
            // With no speed and no spawn radius the particle starts at rest at the origin, so its
            // position shows gravity alone.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.Lifetime = 2f;
            p.Gravity = new Vector3(0f, -2f, 0f);
            p.EndColor = new ColorRGBA(1f, 1f, 1f, 0f);
            p.EndSize = 3f;
        });

        particles.Simulate(1f);
        var p = particles.Particles[0];

        // Velocity is updated before position, so one step of 1 s gives -2 * 1 = -2, not the -1 of
        // the exact formula. Splitting the step would change this number.
        Assert.Equal(-2f, p.Position.Y, 1e-4f);
        Assert.Equal(0.5f, particles.ColorAt(p).A, 1e-4f);
        // EndSize is a factor on StartSize, not a size: halfway through life, between 1 and 3, it
        // is 2.
        Assert.Equal(particles.StartSize * 2f, particles.SizeAt(p), 1e-4f);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-2f, 1f)]
    [InlineData(-5f, 1f)]
    public void TheSwimBendGrowsFromTheHeadToTheTail(float z, float fraction)
    {
        // A zero Frequency gives the whole body the same point of the wave, and this phase puts it
        // at its positive peak. What remains is Amplitude times the share of the way from head to
        // tail: 0.2 at the middle, and held at 0.4 beyond the tail.
        var swim = _world.CreateObject("Fish").AddComponent<AnimationPlayer>(a =>
        {
            a.HeadZ = 2f;
            a.TailZ = -2f;
            a.Amplitude = 0.4f;
            a.Frequency = 0f;
            a.Phase = -MathF.PI / 2f;
        });

        Assert.Equal(0.4f * fraction, swim.BendAt(z), 1e-5f);
    }

    [Fact]
    public void TheSwimPhaseRunsWithSpeedAndStandsAtZero()
    {
        var swim = _world.CreateObject("Fish").AddComponent<AnimationPlayer>(a => a.BeatsPerSecond = 1f);
        _world.Frame(0.25f);
        // One beat is a full turn of 2π, so a quarter second at one beat per second gives π/2.
        Assert.Equal(MathF.PI / 2f, swim.Phase, 1e-4f);

        // Zero speed holds the phase where it is; it does not return it to the start.
        swim.Speed = 0f;
        _world.Frame(0.25f);
        Assert.Equal(MathF.PI / 2f, swim.Phase, 1e-4f);
    }

    [Fact]
    public void FogLeavesEToTheMinusDensityTimesDistanceSquared()
    {
        var settings = new RenderSettings { Fog = true, FogDensity = 0.05f };
        // The whole product is squared, not the distance alone: 0.05 * 20 = 1, and e to the -1 is
        // about 0.37. With fog off the factor is 1 whatever the density.
        Assert.Equal(MathF.Exp(-1f), settings.FogFactor(20f), 1e-6f);
        settings.Fog = false;
        Assert.Equal(1f, settings.FogFactor(20f));
    }

    [Fact]
    public void TheShaderLibraryKnowsTheVignetteAndWhatFailed()
    {
        var shaders = _world.Shaders;
        Assert.True(shaders.IsSupported(VignetteEffect.ShaderName));
        Assert.False(shaders.IsSupported("Nope"));
        Assert.Contains("not registered", shaders.FailureOf("Nope"));

        shaders.Register("Test/Tint", null, "void main() {}");
        shaders.ReportFailure("Test/Tint", "syntax error");
        Assert.False(shaders.IsSupported("Test/Tint"));
        // Registering the name again with new source clears the reported failure, so a corrected
        // shader can be used without a new library.
        shaders.Register("Test/Tint", null, "void main() { }");
        Assert.True(shaders.IsSupported("Test/Tint"));
    }
}
