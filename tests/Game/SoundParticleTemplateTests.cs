/*
 * Checks the look and motion of the bubble, blood and silt templates without the game scene. Each
 * test spawns one template into a bare world, lets it run for a while, and reads the particles
 * alive at that moment along with the system's settings.
 */
using System.Numerics;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests;

public class SoundParticleTemplateTests
{
    private static (HeadlessWorld, ParticleSystem) Spawned(Template template, float seconds)
    {
        var h = new HeadlessWorld(w => w.Scenes.Register("T", _ => { }), "T");
        var copy = h.World.Spawn(template, new Vector3(0f, -5f, 0f), template.DefaultRotation);
        h.RunFor(seconds);
        return (h, copy.GetComponent<ParticleSystem>()!);
    }

    /// <summary>
    /// The divisor is at least 1, so a system with no particles gives zero instead of dividing by
    /// zero.
    /// </summary>
    private static Vector3 MeanVelocity(ParticleSystem p)
    {
        var sum = Vector3.Zero;
        foreach (var q in p.Particles) sum += q.Velocity;
        return sum / Math.Max(1, p.ParticleCount);
    }

    [Fact]
    public void BubblesArePaleRiseAndAreGoneWithinTheTwoSecondsOfAnExhale()
    {
        var (_, p) = Spawned(ParticleTemplates.Bubbles, 0.8f);
        Assert.True(p.ParticleCount > 10);
        Assert.True(MeanVelocity(p).Y > 0.5f);
        Assert.True(p.StartColor.B >= p.StartColor.R && p.StartColor.R > 0.6f && p.StartColor.A < 1f);
        Assert.True(p.EndSize > 1f, "bubbles swell as they rise");
        // The last bubble leaves at the end of the duration and may live its longest, so this sum
        // is when the last one is gone.
        Assert.True(p.Duration + p.Lifetime * (1f + p.LifetimeVariation) <= 2f);
    }

    [Fact]
    public void BloodIsDarkRedAndKeepsSeepingWhileTheFishLives()
    {
        // Twenty seconds in, it must still be playing and have particles.
        var (_, p) = Spawned(ParticleTemplates.Blood, 20f);
        Assert.True(p.IsPlaying);
        Assert.True(p.ParticleCount > 10);
        Assert.True(p.StartColor.R > 5f * p.StartColor.G && p.StartColor.R < 0.7f);
        Assert.True(MeanVelocity(p).Length() < 0.3f, "blood drifts, it does not spray");
        // In world space, blood already released stays in the water when the fish swims on.
        Assert.Equal(ParticleSimulationSpace.World, p.SimulationSpace);
    }

    [Fact]
    public void SiltIsSandyBillowsOutAndSettles()
    {
        var (_, p) = Spawned(ParticleTemplates.Dust, 2f);
        Assert.True(p.ParticleCount > 10);
        Assert.True(p.StartColor.R > p.StartColor.G && p.StartColor.G > p.StartColor.B);
        // By two seconds the mean motion is downwards, whatever the first burst did.
        Assert.True(MeanVelocity(p).Y < 0f);
        Assert.False(p.Loop);
    }
}
