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

    [Theory]
    [InlineData("icon.bmp", ExitCodes.CannotStart, "ending in .png")]
    [InlineData("missing/deeper/icon.png", ExitCodes.Failed, "could not be written")]
    public void WriteIconRefusesANameItCannotUse(string name, int code, string said)
    {
        Assert.Equal(code, Run(["--write-icon", _temp.File(name)]));
        Assert.Contains(said, _err.ToString());
    }
}
