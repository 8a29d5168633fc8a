using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The hunt's sounds, each from where it happens: the shaft on a fish and on the floor, the fish fighting, the line and the reel.</summary>
public class WorldSoundTests
{
    private static (HeadlessWorld H, SilentAudioDevice Device) OnTheFloor()
    {
        var h = GameScene.Load(BreathDive.Defaults(("LevelsPlayed", 5), ("GameMode", 0)));
        h.Step();
        h.Click("Canvas/DiveButton");
        Assert.True(h.RunUntil(() => PlayerController.ins.isGrounded(), 30f));
        h.RunFor(2.5f); // the gun comes up two seconds into the dive
        return (h, (SilentAudioDevice)h.World.Audio.Device);
    }

    private static List<AudioEvent> Plays(SilentAudioDevice device, string clip) =>
        device.Events.Where(e => e.Clip == clip && e.Kind == AudioEventKind.OneShot).ToList();

    [Fact]
    public void TheShaftThunksIntoTheFishWhereItIsAndTheFishThrashesOnTheLine()
    {
        var (h, device) = OnTheFloor();
        var eye = Camera.Main!.Transform;
        var level = h.Find<Level>();
        var fish = AimedFish.Place(h.World, FishSpeciesTable.SeaBass, new Vector3(eye.Position.X + 1.8f, level.maxFishSpawnDepth + 0.3f, eye.Position.Z + 2.4f));
        h.RunFor(5.1f);
        device.ClearHistory();
        h.Click("Canvas/FireButton");
        Assert.True(h.RunUntil(fish.isHit, 1.5f));
        h.Step();
        var thunk = Plays(device, SoundLibrary.FishHit).Single();
        // About 3 m away: a third of its full volume, placed narrowly under water.
        float distance = Vector3.Distance(eye.Position, fish.Transform.Position);
        Assert.Equal(1f / distance, thunk.Volume, 0.1f);
        Assert.InRange(MathF.Abs(thunk.Pan), 0f, AudioSystem.WaterPanWidth + 1e-4f);

        h.RunFor(3f);
        Assert.True(Plays(device, SoundLibrary.FishStruggle).Count >= 2, "the fish fought in silence");

        // Far out on the line: the line strains as it stops the fish, and the reel clicks as the diver cranks it in.
        fish.Transform.Position = eye.Position + new Vector3(0f, 0f, 11f);
        PlayerController.ins.startReeling();
        h.RunFor(1f);
        Assert.NotEmpty(Plays(device, SoundLibrary.LineStrain));
        Assert.NotEmpty(Plays(device, SoundLibrary.Reel));
    }

    [Fact]
    public void AShaftThatMissesTicksOnTheFloor()
    {
        var (h, device) = OnTheFloor();
        var diver = PlayerController.ins;
        // From two metres over the floor, down at the sand a few metres ahead.
        diver.Transform.Position += new Vector3(0f, 2f, 0f);
        diver.Transform.EulerAngles = new Vector3(30f, diver.Transform.EulerAngles.Y, 0f);
        h.Step();
        device.ClearHistory();
        h.Click("Canvas/FireButton");
        bool heard = h.RunUntil(() => device.Events.Any(e => e.Clip is SoundLibrary.ShaftSand or SoundLibrary.ShaftRock), 2f);
        var shaft = diver.getSpearShaft();
        Assert.True(heard, $"the shaft struck the floor in silence: shaft {(shaft != null ? shaft.Transform.Position : default)}, eye {Camera.Main!.Transform.Position}, fired {diver.isFired()}, events {string.Join(",", device.Events.Select(e => e.Clip))}");
        Assert.Empty(Plays(device, SoundLibrary.FishHit));
    }
}
