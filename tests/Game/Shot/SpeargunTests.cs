/*
 * Checks the speargun itself: its power at depth, the shafts it spawns and clears, the bubbles,
 * sounds and camera jolt of a shot, and the look and motion of its rubbers, crosshair and camera.
 * The tests load the scene through Aiming, act on the static Gun and read the result either at
 * once or after some steps. Spawning and showing are visible straight away, while destruction,
 * played sounds and sway need a step. Rubbers come in two sets of two, loaded and fired, and a gun
 * with one rubber leaves the first of each set hidden.
 */
using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;
using static Apnea.Tests.ShotFixture;

namespace Apnea.Tests;

public class SpeargunTests
{
    /// <summary>
    /// Heights are negative below the surface. A height on a boundary belongs to the shallower
    /// band: -40 gives 0.7 and -40.01 gives 0.6. From -10 up, and in the air, the power is whole.
    /// </summary>
    [Theory]
    [InlineData(-45f, 0.6f)]
    [InlineData(-40.01f, 0.6f)]
    [InlineData(-40f, 0.7f)]
    [InlineData(-30f, 0.8f)]
    [InlineData(-20f, 0.9f)]
    [InlineData(-10.01f, 0.9f)]
    [InlineData(-10f, 1f)]
    [InlineData(0.5f, 1f)]
    public void PowerFallsWithDepthInTenMetreBands(float height, float factor)
    {
        var h = Aiming();
        h.Place(height);
        // A power of 10 makes the factor easy to read: at -30 the result is 8.
        Gun.ItemInfo.power = 10f;
        Assert.Equal(10f * factor, Gun.computePower(), 4);
        Assert.Equal(10f * factor, Gun.getPower(), 4);
    }

    [Fact]
    public void TwoFiresWithoutReloadingSpawnTwoListedShaftsThatBothGo()
    {
        var h = Aiming(-5f);
        var root = Gun.GameObject.Require(Speargun.ShaftRootName).Transform;
        Vector3 at = root.Position;
        Gun.fire();
        Gun.fire();
        var shafts = Gun.getSpearShafts();
        Assert.Equal(2, shafts.Count);
        Assert.NotSame(shafts[0], shafts[1]);
        // Looked at before any step, while the shafts are still at the root and the water has not
        // slowed them.
        foreach (var shaft in shafts)
        {
            // Spawned at the root with the gun's own rotation, the impulse along it: speed = power / mass.
            Assert.True(Vector3.Distance(at, shaft.Transform.Position) < 1e-4f);
            Assert.True(Rotation.Angle(Gun.Transform.Rotation, shaft.Transform.Rotation) < 0.01f);
            Vector3 v = shaft.Body().Velocity;
            // The gun's power of 14 is whole here, since 5 m lies in the first band.
            Assert.Equal(14f / SpearShafts.Mass, v.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), Gun.Transform.Forward) > 0.9999f);
        }
        // The diver keeps the latest shaft, not the first.
        Assert.Same(shafts[1].GameObject, Diver.getSpearShaft());

        h.Steps(5);
        Assert.All(shafts, s => Assert.True(Vector3.Dot(s.Transform.Position - at, Gun.Transform.Forward) > 1f));
        // ToList runs the query now; left lazy, it would run only after the list had been cleared.
        var objects = shafts.Select(s => s.GameObject).ToList();
        Gun.clearSpearShafts();
        Assert.Empty(Gun.getSpearShafts());
        h.Step();
        Assert.All(objects, o => Assert.True(o == null));

        // Clearing again with nothing listed must do no harm.
        Gun.clearSpearShafts();
        Assert.Empty(Gun.getSpearShafts());
    }

    [Fact]
    public void AShotBurstsBubblesAheadOfTheGunPlaysItsSoundsAndJoltsTheGunCamera()
    {
        var h = Aiming(-5f);
        h.Step();
        // The camera hangs beside the gun under the same parent, so it is looked up from there.
        var view = Gun.Transform.Parent!.GameObject.Require(Speargun.SpeargunCameraName).GetComponent<CameraShake>()!;
        Vector3 expected = Gun.Transform.Position + Gun.Transform.Forward * 1.5f;
        Gun.fire();

        var bubbles = h.World.FindObjectsOfType<ParticleSystem>().Select(p => p.GameObject).Single(g => g.Name == "Bubbles");
        Assert.True(Vector3.Distance(expected, bubbles.Transform.Position) < 1e-4f);
        Vector3 shaftRoot = Gun.GameObject.Require(Speargun.ShaftRootName).Transform.Position;
        // Half a metre of distance tells the point ahead of the gun from the shaft root, where the
        // shaft is spawned.
        Assert.True(Vector3.Distance(shaftRoot, bubbles.Transform.Position) > 0.5f);
        Assert.True(view.isShaking());

        h.Step();
        var sounds = SoundManager.ins;
        var played = h.Sound().PlayedClips;
        // LastIndexOf gives -1 for a clip that was not played, so the check below proves that both
        // sounded, the shot first.
        int fire = played.ToList().LastIndexOf(sounds.speargunFire!.Name), exhale = played.ToList().LastIndexOf(sounds.bubbleExhaleSound!.Name);
        Assert.True(fire >= 0 && exhale > fire);

        h.RunFor(5.1f);
        // The local is not reassigned; it equals null because the bubbles were destroyed within
        // the 5.1 s.
        Assert.True(bubbles == null);
    }

    [Theory]
    [InlineData("speargun_reef60", 1)]
    [InlineData("speargun_pelagic90", 2)]
    [InlineData("speargun_bluewater120", 2)]
    public void AOneRubberGunKeepsItsFirstRubberHiddenLoadedAndFired(string code, int count)
    {
        Aiming(-3f, Equipped(code));
        // The count is what the gun shows, not the size of its sets, which hold two rubbers for
        // every gun.
        Assert.Equal(count, Gun.rubberCount);
        var dummy = Gun.dummySpearShaft!;

        // The first frame showed the gun loaded.
        AssertShown(Gun.loadedRubbers, count);
        AssertShown(Gun.rubbers, 0);
        Assert.True(dummy.ActiveSelf);

        // Firing swaps the sets and hides the dummy shaft; loading below swaps them back.
        Gun.rubbersFired();
        AssertShown(Gun.loadedRubbers, 0);
        AssertShown(Gun.rubbers, count);
        // The first rubber is hidden exactly when the gun has one, so both sides of the comparison
        // change together.
        Assert.Equal(count == 1, !Gun.rubbers[0].ActiveSelf);
        Assert.False(dummy.ActiveSelf);

        Gun.rubbersLoaded();
        AssertShown(Gun.loadedRubbers, count);
        Assert.Equal(count == 1, !Gun.loadedRubbers[0].ActiveSelf);
        Assert.True(dummy.ActiveSelf);

        static void AssertShown(GameObject[] set, int shown)
        {
            Assert.Equal(2, set.Length);
            Assert.Equal(shown, set.Count(r => r.ActiveSelf));
            // With one rubber shown it must be the second, at index 1.
            if (shown == 1) Assert.True(set[1].ActiveSelf);
        }
    }

    [Fact]
    public void EveryRubberTakesTheGunsColourHiddenOnesTooButNoWishbone()
    {
        Aiming(-3f);
        // Passing true takes in renderers on inactive objects, which the fired set needs while the
        // gun is loaded.
        var all = Gun.loadedRubbers.Concat(Gun.rubbers).SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        // Makes sure hidden rubbers are in the list, or the loop would prove nothing about them.
        Assert.Contains(all, r => !r.GameObject.ActiveInHierarchy);
        foreach (var r in all)
        {
            var c = r.Material!.GetColor(Material.ColorProperty);
            if (r.GameObject.Name.Contains("Wishbone")) Assert.NotEqual(Gun.rubberColor, c);
            else Assert.Equal(Gun.rubberColor, c);
        }
        // Counts the wishbones over both sets, so the exception in the loop is known to have been
        // met.
        Assert.Equal(4, all.Count(r => r.GameObject.Name.Contains("Wishbone")));
    }

    [Fact]
    public void ShowAndHideTakeTheCrosshairAlong()
    {
        var h = Aiming(-3f);
        var crosshair = Gun.crossHair!.GameObject;
        // The crosshair sits on the canvas and not under the gun, so hiding the gun's object would
        // not hide it; hide and show have to switch it themselves.
        Assert.Same(h.Get("Canvas/Crosshair"), crosshair);
        // Fired first, so the dummy shaft is hidden and its return below is the work of show.
        Gun.rubbersFired();
        Gun.hide();
        Assert.False(Gun.GameObject.ActiveSelf);
        Assert.False(crosshair.ActiveSelf);
        Gun.show();
        Assert.True(Gun.GameObject.ActiveSelf);
        Assert.True(crosshair.ActiveSelf);
        Assert.True(Gun.dummySpearShaft!.ActiveSelf);
        Gun.hideCrosshair();
        Assert.False(crosshair.ActiveSelf);
        Gun.showCrosshair();
        Assert.True(crosshair.ActiveSelf);
    }

    [Fact]
    public void TheActiveGunSwaysItsCameraEachStepAndAHiddenOneDoesNot()
    {
        var h = Aiming(-3f);
        var view = Gun.Transform.Parent!.GameObject.Require(Speargun.SpeargunCameraName).Transform;
        var seen = new HashSet<Quaternion>();
        for (int i = 0; i < 20; i++)
        {
            h.Steps(1);
            seen.Add(view.LocalRotation);
            // The sway must never roll the camera; the signed angle keeps a value just under 360
            // close to zero.
            Assert.Equal(0f, Rotation.SignedDegrees(view.LocalEulerAngles.Z), 3);
        }
        // More than 15 different rotations in 20 steps: the camera really moves, with room for a
        // few repeats.
        Assert.True(seen.Count > 15);

        Gun.hide();
        // One step after hiding comes before the reference is taken, so the ten steps that follow
        // start from a settled camera.
        h.Steps(1);
        var still = view.LocalRotation;
        h.Steps(10);
        Assert.Equal(still, view.LocalRotation);
    }

    [Fact]
    public void ASlackRubberWobblesAboutItsXAxisWithinItsLimits()
    {
        var h = Aiming(-3f);
        Gun.rubbersFired();
        var rubber = Gun.rubbers[1].Transform;
        rubber.LocalEulerAngles = new Vector3(355f, 0f, 0f);
        h.Steps(1);
        // From 355 the angle goes to 350 in a single step, a move of 5, where the wobble below
        // moves by 1 at most.
        Assert.Equal(350f, rubber.LocalEulerAngles.X, 2);

        // Starts again from 20, where the rubber wobbles by small steps.
        rubber.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var xs = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            float before = rubber.LocalEulerAngles.X;
            h.Steps(1);
            float x = rubber.LocalEulerAngles.X;
            // One degree a step is the most it may turn; the extra 0.001 is for rounding.
            Assert.True(MathF.Abs(x - before) <= 1.001f);
            Assert.Equal(0f, rubber.LocalEulerAngles.Y, 2);
            xs.Add(x);
        }
        Assert.True(xs.Distinct().Count() > 40);
    }
}
