using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The short-lived effects the particle manager spawns: a burst of rising bubbles, a
/// cloud of blood that trails a struck fish, a puff of silt off the sea floor, the flash of
/// scales and blood where a shaft strikes, and the coin a hit pays.
/// </summary>
public static class ParticleTemplates
{
    /// <summary>
    /// Where the shaft goes in: a quick bright spray of scales and water that darkens to blood
    /// as it spreads and fades, over in well under a second, so the hit reads at a glance.
    /// </summary>
    public static readonly Template HitBurst = new("HitBurst", root => root.AddComponent<ParticleSystem>(p =>
    {
        p.Loop = false;
        p.Duration = 0.1f;
        p.Burst = 40;
        p.EmissionRate = 100f;
        p.Lifetime = 0.7f;
        p.LifetimeVariation = 0.3f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.03f;
        p.StartSpeed = 1.1f;
        p.StartSize = 0.035f;
        p.EndSize = 3f;
        p.StartColor = new ColorRGBA(1f, 0.97f, 0.9f, 1f);
        p.EndColor = new ColorRGBA(0.55f, 0.04f, 0.05f, 0f);
        p.Gravity = Vector3.Zero;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.MaxParticles = 64;
    }));

    private static readonly Lazy<Mesh> CoinMesh = new(() =>
        GearShapes.Tube(0.008f, 0.035f, 0.035f, 20, new ColorRGBA(1f, 0.8f, 0.3f)).ToMesh("Coin"));

    /// <summary>A gold coin that spins where the fish was struck, then flies up out of the view.</summary>
    public static readonly Template Coin = new("Coin", root =>
    {
        var mesh = CoinMesh.Value;
        root.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(ShaderNames.Lit) { Color = new ColorRGBA(2.2f, 1.7f, 0.6f) }; });
        root.AddComponent<Apnea.Game.Bonus>(b => b.rotationSpeed = 5f);
    });


    /// <summary>
    /// Air let out under water: a quick burst of small silvery bubbles that wobble outward,
    /// then speed up toward the surface and swell as the pressure falls. Done within 2 s.
    /// </summary>
    public static readonly Template Bubbles = new("Bubbles", root => root.AddComponent<ParticleSystem>(p =>
    {
        p.Loop = false;
        p.Duration = 0.3f;
        p.Burst = 30;
        p.EmissionRate = 60f;
        p.Lifetime = 1.4f;
        p.LifetimeVariation = 0.2f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.06f;
        p.StartSpeed = 0.25f;
        p.StartSize = 0.025f;
        p.EndSize = 2.2f;
        p.StartColor = new ColorRGBA(0.85f, 0.95f, 1f, 0.75f);
        p.EndColor = new ColorRGBA(1f, 1f, 1f, 0.25f);
        p.Gravity = new Vector3(0f, 1.8f, 0f);
        p.MaxParticles = 64;
    }));

    /// <summary>
    /// Blood in the water: dark red puffs that leave the wound slowly, spread into a haze
    /// and fade, left behind in the water as the fish moves. It bleeds on for its whole life.
    /// Puffs are sized in world units, so a copy fastened at five times its parent's scale
    /// only widens the wound they leave from.
    /// </summary>
    public static readonly Template Blood = new("Blood", root => root.AddComponent<ParticleSystem>(p =>
    {
        p.Loop = true;
        p.Burst = 6;
        p.EmissionRate = 10f;
        p.Lifetime = 3.5f;
        p.LifetimeVariation = 0.3f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.02f;
        p.StartSpeed = 0.04f;
        p.StartSize = 0.06f;
        p.EndSize = 5f;
        p.StartColor = new ColorRGBA(0.42f, 0.02f, 0.03f, 0.8f);
        p.EndColor = new ColorRGBA(0.7f, 0.5f, 0.5f, 0f);
        p.Gravity = new Vector3(0f, -0.015f, 0f);
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.MaxParticles = 64;
    }));

    /// <summary>
    /// Silt stirred off the bottom: a low sandy cloud that billows out, hangs, and settles
    /// back as it thins.
    /// </summary>
    public static readonly Template Dust = new("Dust", root => root.AddComponent<ParticleSystem>(p =>
    {
        p.Loop = false;
        p.Duration = 0.4f;
        p.Burst = 24;
        p.EmissionRate = 30f;
        p.Lifetime = 3f;
        p.LifetimeVariation = 0.35f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.2f;
        p.StartSpeed = 0.15f;
        p.StartSize = 0.14f;
        p.EndSize = 4f;
        p.StartColor = new ColorRGBA(0.6f, 0.54f, 0.4f, 0.55f);
        p.EndColor = new ColorRGBA(0.9f, 0.9f, 0.85f, 0f);
        p.Gravity = new Vector3(0f, -0.03f, 0f);
        p.MaxParticles = 64;
    }));
}
