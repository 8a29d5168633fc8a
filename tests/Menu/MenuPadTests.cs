using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.Menu;

namespace Apnea.Tests;

/// <summary>The menu played with a gamepad alone: the d-pad or the stick moves the focus, south presses, east backs out.</summary>
public class MenuPadTests
{
    [Fact]
    public void ThePadAloneOpensAWindowAndBacksOutOfItButNeverQuitsTheBareMenu()
    {
        var h = Open();
        var keys = h.Get<MenuKeyboard>("Canvas");
        h.TapKey(Key.PadDown);
        Assert.Equal("MapButton", keys.Focused!.GameObject.Name);
        h.TapKey(Key.PadSouth);
        Assert.True(h.Shown("Canvas/MapPanel"));
        h.TapKey(Key.PadEast);
        Assert.False(h.Shown("Canvas/MapPanel"));

        h.TapKey(Key.PadEast);
        Assert.False(h.Platform.QuitRequested);

        // The stick leaned over steps once, and again only after it comes back.
        h.Stick(0f, -0.9f);
        h.Step(5);
        string afterOne = keys.Focused!.GameObject.Name;
        h.Stick(0f, -0.2f);
        h.Step();
        h.Stick(0f, -0.9f);
        h.Step(5);
        Assert.NotEqual(afterOne, keys.Focused!.GameObject.Name);
        h.Stick(0f, 0f);

        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        h.TapKey(Key.PadEast);
        Assert.False(h.Shown("Canvas/SettingsWindow"));
    }
}
