/*
 * Checks the icon both as the files that --write-icon produces through Run and as the picture
 * GameIcon.Paint returns, whose pixels are read directly. The ICO test walks the file's directory
 * by hand and follows each entry to the PNG inside it.
 */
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
        // The pixels come from a fresh painting, not from decoding the file; of the file only the
        // signature is checked.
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
                // Strong red and green with little blue counts as fish: (0.9, 0.7, 0.2) does,
                // while white is skipped for its blue.
                if (c.R < 0.7f || c.G < 0.55f || c.B > 0.45f) continue;
                gold++;
                // Keeps a margin of 24 pixels: at a width of 256, x may run from 24 to 231.
                Assert.True(x >= 24 && x < icon.Width - 24 && y >= 24 && y < icon.Height - 24, $"the fish reaches ({x}, {y}), by the rim");
            }
        // Without this an icon with no fish at all would pass, as the loop would have asserted
        // nothing.
        Assert.True(gold > 1000, $"{gold} pixels of fish");
    }

    [Fact]
    public void WriteIconPaintsAnIcoWithAPngPictureForEachSizeTheShellAsksFor()
    {
        string path = _temp.File("apnea.ico");
        Assert.Equal(ExitCodes.Ok, Run(["--write-icon", path]));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, bytes[..4]);
        int count = BitConverter.ToUInt16(bytes, 4);
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes first, then 16 bytes for each entry, so entry 2 starts at byte
            // 38.
            int entry = 6 + 16 * i;
            // One byte cannot hold 256, so the ICO format writes that size as 0.
            sizes.Add(bytes[entry] == 0 ? 256 : bytes[entry]);
            Assert.Equal(bytes[entry], bytes[entry + 1]);
            int length = BitConverter.ToInt32(bytes, entry + 8), offset = BitConverter.ToInt32(bytes, entry + 12);
            Assert.True(offset + length <= bytes.Length, $"picture {i} runs past the end of the file");
            Assert.Equal(Apnea.Backend.PngFile.Signature.ToArray(), bytes[offset..(offset + 8)]);
            // The PNG's own width, big-endian in its header, is the size the entry claims.
            Assert.Equal(sizes[^1], System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset + 16)));
        }
        Assert.Equal([16, 32, 48, 256], sizes);
    }

    /// <summary>
    /// A wrong ending is refused as a bad option, while a missing folder only shows when the file
    /// is written, hence the different exit codes.
    /// </summary>
    [Theory]
    [InlineData("icon.bmp", ExitCodes.CannotStart, "ending in .png")]
    [InlineData("missing/deeper/icon.png", ExitCodes.Failed, "could not be written")]
    public void WriteIconRefusesANameItCannotUse(string name, int code, string said)
    {
        Assert.Equal(code, Run(["--write-icon", _temp.File(name)]));
        Assert.Contains(said, _err.ToString());
    }
}
