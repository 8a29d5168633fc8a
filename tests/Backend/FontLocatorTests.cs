/*
 * Checks that FontLocator.Find returns the regular or bold font from the fonts folder beside the
 * program, and null for a folder without them.
 */
using Apnea.Backend;

namespace Apnea.Tests;

public class FontLocatorTests
{
    [Theory]
    [InlineData(false, "DejaVuSans.ttf")]
    [InlineData(true, "DejaVuSans-Bold.ttf")]
    public void TheInterfaceFontShipsInTheGamesOwnFolder(bool bold, string file)
    {
        string? path = FontLocator.Find(bold);

        // Comparing the whole path means that a font of the same name installed elsewhere on the
        // system would not pass.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "fonts", file), path);
        // A TrueType file starts with version 1.0 of its table directory.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, File.ReadAllBytes(path!)[..4]);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVu-LICENSE.txt")));
    }

    [Fact]
    public void AGameFolderWithoutTheFontHasNone()
    {
        using var folder = new TempFolder();
        Assert.Null(FontLocator.Find(folder.Path, bold: false));
        Assert.Null(FontLocator.Find(folder.Path, bold: true));
    }
}
