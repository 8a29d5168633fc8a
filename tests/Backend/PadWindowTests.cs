using System.Numerics;
using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests.Backend;

/// <summary>
/// A whole dive played with a gamepad alone, in the real window: a virtual pad stands in for
/// raylib's at the window input's pad seam, so the dead zone and the trigger point are the ones
/// a real pad goes through.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class PadWindowTests(RenderWindowFixture fixture)
{
    private const float Frame = 1f / 60f;

    [SkippableFact]
    public void ADivePlayedWithThePadAloneDivesSteersCrawlsFiresAndSurfaces()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        var window = fixture.Window!;
        var pad = new VirtualGamepad();
        window.Input.Gamepad = pad;
        try
        {
            var world = new World(new WorldOptions
            {
                Clock = new SimulatedClock(),
                Log = fixture.Log,
                Input = window.Input,
                Seed = 5,
                RethrowBehaviourErrors = true,
            });
            window.Attach(world);
            GameContent.RegisterScenes(world);
            world.Scenes.LoadNow(Content.GameScene.Name);
            var draw = world.RenderHook;
            void Run(float seconds)
            {
                world.RenderHook = null;
                for (float t = 0; t < seconds; t += Frame) window.RunFrame(Frame);
                world.RenderHook = draw;
            }
            void Tap(Key button)
            {
                pad.Set(button, true);
                Run(2 * Frame);
                pad.Set(button, false);
                Run(2 * Frame);
            }
            void Shot(string name)
            {
                for (int i = 0; i < 3; i++) window.RunFrame(Frame);
                window.TakeScreenshot(Path.Combine(RenderWindowFixture.ScreenshotDirectory, name + ".png"));
            }

            Run(1.5f);
            var diver = PlayerController.ins;
            Assert.Equal(GameState.Running, GameManager.ins.gameState);

            // South dives.
            Tap(Key.PadSouth);
            Assert.True(diver.isDiving());
            Run(6f);
            Assert.True(diver.isUnderWater());
            Shot("pad-0-descent");

            // Drift inside the dead zone turns nothing; the stick pushed over turns the view right.
            float yaw = diver.Transform.EulerAngles.Y;
            pad.LeftStick = new Vector2(0.1f, 0.05f);
            Run(1f);
            Assert.Equal(yaw, diver.Transform.EulerAngles.Y, 1);
            pad.LeftStick = new Vector2(0.9f, 0f);
            Run(0.5f);
            pad.LeftStick = Vector2.Zero;
            Run(1f);
            float turned = (diver.Transform.EulerAngles.Y - yaw + 360f) % 360f;
            Assert.InRange(turned, 10f, 180f);

            // Down to the floor, then the left trigger crawls while it is pulled past its point.
            for (float t = 0; t < 60f && !diver.isGrounded(); t += 0.5f) Run(0.5f);
            Assert.True(diver.isGrounded(), "the diver should reach the floor");
            pad.LeftTrigger = 0.4f;
            Run(0.2f);
            Assert.False(diver.isCrawling());
            pad.LeftTrigger = 1f;
            Run(0.5f);
            Assert.True(diver.isCrawling());
            Shot("pad-1-crawl");
            pad.LeftTrigger = 0f;
            Run(0.2f);
            Assert.False(diver.isCrawling());

            // The right trigger fires the one shot.
            pad.RightTrigger = 1f;
            Run(0.1f);
            pad.RightTrigger = 0f;
            Run(0.3f);
            Assert.True(diver.isFired());
            Shot("pad-2-fired");

            // North swims up; the long ascent is cut short by putting him most of the way up.
            Tap(Key.PadNorth);
            Assert.True(diver.isSwimmingUp());
            var p = diver.Transform.Position;
            diver.Transform.Position = new Vector3(p.X, -0.8f, p.Z);
            for (float t = 0; t < 40f && diver.isUnderWater(); t += 0.25f) Run(0.25f);
            Assert.False(diver.isUnderWater(), "the diver should reach the surface");
            Run(3f);
            Assert.True(world.FindPath("Canvas/LevelEndWindow")!.ActiveInHierarchy);
            Shot("pad-3-surfaced");

            // Start would pause a dive, but at the level end the window stays; east is no pause either.
            Tap(Key.PadEast);
            Assert.True(world.FindPath("Canvas/LevelEndWindow")!.ActiveInHierarchy);
        }
        finally
        {
            window.Input.Gamepad = new RaylibGamepad();
        }
    }

    [SkippableFact]
    public void ThePadPausesWithStartAndBacksOutWithEastInTheWindow()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        var window = fixture.Window!;
        var pad = new VirtualGamepad();
        window.Input.Gamepad = pad;
        try
        {
            var world = new World(new WorldOptions { Clock = new SimulatedClock(), Log = fixture.Log, Input = window.Input, Seed = 5, RethrowBehaviourErrors = true });
            window.Attach(world);
            GameContent.RegisterScenes(world);
            world.Scenes.LoadNow(Content.GameScene.Name);
            void Tap(Key button)
            {
                pad.Set(button, true);
                window.RunFrame(Frame);
                pad.Set(button, false);
                window.RunFrame(Frame);
            }
            for (int i = 0; i < 30; i++) window.RunFrame(Frame);
            Tap(Key.PadStart);
            Assert.Equal(GameState.Paused, GameManager.ins.gameState);
            Assert.True(world.FindPath("Canvas/PauseMenu")!.ActiveInHierarchy);
            Tap(Key.PadEast);
            Assert.Equal(GameState.Running, GameManager.ins.gameState);
            // A pad that goes away leaves nothing held.
            pad.Set(Key.PadSouth, true);
            pad.IsConnected = false;
            window.RunFrame(Frame);
            Assert.False(world.Input.GetKey(Key.PadSouth));
        }
        finally
        {
            window.Input.Gamepad = new RaylibGamepad();
        }
    }
}
