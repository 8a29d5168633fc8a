using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>Putting the diver where a breath-hold or loadout test needs him, and reading what he uses.</summary>
internal static class BreathDive
{
    /// <summary>Far from the level's floor, rocks and fish, so nothing but the water touches him.</summary>
    public static readonly Vector2 OpenWater = new(3000f, 3000f);

    public static PlayerController Diver => PlayerController.ins;

    /// <summary>Every kind's default stored as equipped, as the menu leaves it after a first start.</summary>
    public static (string Key, object Value)[] Defaults(params (string Key, object Value)[] more) =>
        EquipmentCatalogue.Items.Where(i => i.Default)
            .Select(i => (SettingsKeys.ItemEquipped(i.Code), (object)1))
            .Concat(more).ToArray();

    public static (string Key, object Value) Equipped(string code) => (SettingsKeys.ItemEquipped(code), 1);

    /// <summary>The game scene after its first frame, with the generator seeded for the test.</summary>
    public static HeadlessWorld Start(params (string Key, object Value)[] stored)
    {
        var h = GameScene.Load(stored);
        h.Step();
        h.World.Random.Seed(7);
        return h;
    }

    /// <summary>Moves the diver to a height in open water and lets the camera notice the water.</summary>
    public static void Place(this HeadlessWorld h, float y, Vector2? at = null)
    {
        var xz = at ?? OpenWater;
        Diver.Transform.Position = new Vector3(xz.X, y, xz.Y);
        h.Step(1, GameTime.StepSeconds);
    }

    /// <summary>The consumption rate the diver used over some physics steps, one step a frame.</summary>
    public static float MeasureRate(this HeadlessWorld h, int steps = 100)
    {
        float before = Diver.getOxygenLevel();
        h.Step(steps, GameTime.StepSeconds);
        return (before - Diver.getOxygenLevel()) / (steps * GameTime.StepSeconds * 0.02f);
    }

    /// <summary>One physics step of an ascent that the test holds at a height, lungs full.</summary>
    public static void AscendHeldAt(this HeadlessWorld h, float y)
    {
        Diver.Transform.Position = Diver.Transform.Position with { Y = y };
        Diver.setOxygenLevel(1f);
        h.Step(1, GameTime.StepSeconds);
    }

    public static SilentAudioDevice Sound(this HeadlessWorld h) => (SilentAudioDevice)h.World.Audio.Device;

    public static int Played(this HeadlessWorld h, string clip) => h.Sound().PlayedClips.Count(c => c == clip);

    public static ItemInfo Model(this HeadlessWorld h, string code) =>
        h.World.FindObjectsOfType<ItemInfo>(true).Single(i => i.itemCode == code);
}
