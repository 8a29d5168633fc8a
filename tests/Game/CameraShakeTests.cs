/*
 * Tests the camera's shake and sway, and the switching off of the rain, each in a headless world
 * with one tiny scene. Scene builds a tilted camera, runs one frame and hands back the world,
 * which the test then steps by hand. The shake tests compare the camera's rotation with the one a
 * finished shake has to bring back. The sway test also adds a SwayDriver, so that the sway is
 * asked for in each physics step.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class CameraShakeTests
{
    /// <summary>Drives the sway each physics step, as the speargun does.</summary>
    private sealed class SwayDriver : Behaviour
    {
        /// <summary>
        /// Set while the component is being added, so it is there before the first FixedUpdate uses
        /// it.
        /// </summary>
        public CameraShake? shake;
        protected internal override void FixedUpdate() => shake!.swayCamera();
    }

    /// <summary>
    /// Pitch and yaw lie far outside the 1° jitter, so a restored rotation cannot be mistaken for a
    /// jittered one.
    /// </summary>
    private static readonly Quaternion Tilted = Rotation.FromEuler(12f, 30f, 0f);

    private static (HeadlessWorld, CameraShake) Scene(bool sway = false)
    {
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world =>
        {
            var cam = world.CreateObject("Cam");
            cam.Transform.LocalRotation = Tilted;
            var shake = cam.AddComponent<CameraShake>();
            if (sway) world.CreateObject("Gun").AddComponent<SwayDriver>(d => d.shake = shake);
        }), "T");
        h.Step();
        return (h, h.Get<CameraShake>("Cam"));
    }

    private static float AngleTo(Transform t, Quaternion q) => Rotation.Angle(t.LocalRotation, q);

    [Fact]
    public void AFifthOfASecondJittersForATenthThenRestoresTheRotationItFound()
    {
        var (h, shake) = Scene();
        shake.shakeCamera(0.2f, 2f);
        var jitters = new List<Quaternion>();
        for (int i = 0; i < 5; i++)
        {
            h.Step();
            jitters.Add(shake.Transform.LocalRotation);
            var e = shake.Transform.LocalEulerAngles;
            // A jitter replaces the rotation: pitch and yaw of at most amount × frame × 30 = 1°, no roll.
            Assert.True(Rotation.SignedDegrees(e.X) is >= -1.01f and <= 1.01f);
            Assert.True(Rotation.SignedDegrees(e.Y) is >= -1.01f and <= 1.01f);
            Assert.Equal(0f, Rotation.SignedDegrees(e.Z), 2);
        }
        // More than one distinct rotation shows that the jitter is drawn anew and not held.
        Assert.True(jitters.Distinct().Count() > 1);

        // Five frames of 1/60 s are 0.083 s, still inside the tenth; two more make 0.117 s, past
        // it.
        h.Step(2);
        Assert.True(AngleTo(shake.Transform, Tilted) < 1e-3f);
        Assert.False(shake.isShaking());
        // Half a second more passes the full 0.2 s asked for, and nothing may move the camera
        // again.
        h.Step(30);
        Assert.True(AngleTo(shake.Transform, Tilted) < 1e-3f);
    }

    [Fact]
    public void AShakeOfATwentiethOnlyRestoresAtTheNextFrame()
    {
        var (h, shake) = Scene();
        shake.shakeCamera(0.05f, 1f);
        // Turned away by hand: no jitter comes in so short a shake, so without this the camera
        // would still be at Tilted and the check would prove nothing.
        shake.Transform.LocalRotation = Quaternion.Identity;
        h.Step();
        Assert.True(AngleTo(shake.Transform, Tilted) < 1e-3f);
        Assert.False(shake.isShaking());
    }

    [Fact]
    public void ANewShakeRestoresTheRotationCapturedAtItsOwnCall()
    {
        var (h, shake) = Scene();
        shake.shakeCamera(0.5f, 1f);
        h.Step(3);
        // Taken in mid-shake, so it differs from Tilted; the second shake must end here, not at
        // the first one's start.
        var jittered = shake.Transform.LocalRotation;
        shake.shakeCamera(0.15f, 1f);
        h.Step(10);
        Assert.True(AngleTo(shake.Transform, jittered) < 1e-3f);
    }

    [Fact]
    public void TheSwayWandersWithinAFewDegreesAndNeverRolls()
    {
        var (h, shake) = Scene(sway: true);
        float largestTarget = 0f, largest = 0f;
        // One minute of frames, long enough for the sway to wander.
        for (int i = 0; i < 60 * 60; i++)
        {
            h.Step();
            var target = shake.getTargetSwayRotation();
            largestTarget = MathF.Max(largestTarget, MathF.Max(MathF.Abs(target.X), MathF.Abs(target.Y)));
            Assert.Equal(0f, target.Z);
            Assert.Equal(0f, shake.getSwayRotation().Z);
            largest = MathF.Max(largest, shake.getSwayRotation().Length());
            Assert.Equal(0f, Rotation.SignedDegrees(shake.Transform.LocalEulerAngles.Z), 2);
        }
        // The lower bounds catch a sway that never moves. With each axis held to 1.2, the length
        // can reach 1.2 × √2, about 1.7.
        Assert.InRange(largestTarget, 0.3f, 1.2f);
        Assert.InRange(largest, 0.05f, 1.2f * MathF.Sqrt(2f));
    }

    [Fact]
    public void TheRainIsSwitchedOffAndStaysOffWhereTheLevelHasNone()
    {
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world =>
        {
            var rain = world.CreateObject("Rain");
            world.CreateObject("Cam").AddComponent<CameraEffectScript>(c => c.rainParticle = rain);
        }), "T");
        Assert.True(h.Get("Rain").ActiveSelf);
        h.Step();
        Assert.False(h.Get("Rain").ActiveSelf);
        h.RunFor(0.5f);
        Assert.False(h.Get("Rain").ActiveSelf);
    }
}
