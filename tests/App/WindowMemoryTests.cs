using Apnea.App;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.Tests;

public class WindowMemoryTests
{
    [Theory]
    [InlineData(100, 50, 1000, 600, 100, 50, 1000, 600)]      // fits: left as it was
    [InlineData(1500, 900, 1000, 600, 920, 480, 1000, 600)]   // hangs off the right and bottom: moved back
    [InlineData(-400, -30, 800, 450, 0, 0, 800, 450)]         // above and left of the screen
    [InlineData(0, 0, 3840, 2160, 0, 0, 1920, 1080)]          // from a larger screen: shrunk to this one
    [InlineData(10, 10, 50, 20, 10, 10, 320, 180)]            // below the smallest window
    public void AStoredPlacementIsFittedToTheScreen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo(1920, 1080, 320, 180);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }

    [Fact]
    public void ThePlacementComesBackUnlessTheRunChoseItsOwn()
    {
        var settings = new MemorySettingsStore();
        var plain = new LaunchOptions();
        Assert.Null(WindowMemory.Recall(settings, plain));

        WindowMemory.Remember(settings, plain, new WindowPlacement(100, 50, 1000, 600, true));
        Assert.Equal(new WindowPlacement(100, 50, 1000, 600, true), WindowMemory.Recall(settings, plain));

        Assert.Null(WindowMemory.Recall(settings, new LaunchOptions { Width = 800 }));
        Assert.Null(WindowMemory.Recall(settings, new LaunchOptions { Fullscreen = true }));
        Assert.Null(WindowMemory.Recall(settings, new LaunchOptions { ScriptPath = "dive.txt" }));

        // A scripted run's window is not the player's.
        WindowMemory.Remember(settings, new LaunchOptions { ScriptPath = "dive.txt" }, new WindowPlacement(0, 0, 640, 360, false));
        Assert.Equal(1000, settings.GetInt(WindowMemory.Width, 0));

        settings.SetInt(WindowMemory.Width, -5);
        Assert.Null(WindowMemory.Recall(settings, plain));
    }
}
