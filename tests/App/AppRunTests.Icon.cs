using Apnea.App;

namespace Apnea.Tests;

/// <summary>The icon the release's desktop entry shows, painted by the game itself.</summary>
public sealed partial class AppRunTests
{
    [Fact]
    public void WriteIconPaintsAPngWithATransparentCornerAndABlueMiddle()
    {
        string path = _temp.File("apnea.png");
        Assert.Equal(ExitCodes.Ok, Run(["--write-icon", path]));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        var icon = Apnea.Content.GameIcon.Paint();
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        var middle = icon.GetPixel(128, 60);
        Assert.True(middle.A == 1f && middle.B > middle.R, $"the water below the fish is {middle}");
    }

    [Fact]
    public void TheIconsFishKeepsClearOfTheTilesRim()
    {
        var icon = Apnea.Content.GameIcon.Paint();
        int gold = 0;
        for (int y = 0; y < icon.Height; y++)
            for (int x = 0; x < icon.Width; x++)
            {
                var c = icon.GetPixel(x, y);
                if (c.R < 0.7f || c.G < 0.55f || c.B > 0.45f) continue;
                gold++;
                Assert.True(x >= 24 && x < icon.Width - 24 && y >= 24 && y < icon.Height - 24, $"the fish reaches ({x}, {y}), by the rim");
            }
        Assert.True(gold > 1000, $"{gold} pixels of fish");
    }

    [Theory]
    [InlineData("icon.bmp", ExitCodes.CannotStart, "ending in .png")]
    [InlineData("missing/deeper/icon.png", ExitCodes.Failed, "could not be written")]
    public void WriteIconRefusesANameItCannotUse(string name, int code, string said)
    {
        Assert.Equal(code, Run(["--write-icon", _temp.File(name)]));
        Assert.Contains(said, _err.ToString());
    }
}
