/*
 * Tests saving, listing and deleting photos against real files. A save writes the picture and a
 * JSON sidecar beside it, list joins the two again, and delete removes both; save and delete
 * return null on success and a problem text otherwise. xUnit builds a new instance of the class
 * for each test case, so each one has its own temporary folder, which Dispose clears away.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>Photos are saved with their details beside them, listed newest first and deleted whole.</summary>
public sealed class PhotoAlbumTests : IDisposable
{
    /// <summary>
    /// Only the PNG signature is real. The last three bytes are no image data, so these tests
    /// depend on the album not decoding pictures.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
    private static readonly PhotoDetails Reef = new("Rocky Reef", 12.34f, new DateTime(2026, 7, 1, 10, 20, 30));

    private readonly TempFolder _temp = new();
    /// <summary>
    /// Builds a new album at each use, so what a test reads back has to come from the disk and not
    /// from an instance.
    /// </summary>
    private PhotoAlbum Album => new(_temp.File("Apnea"));

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ASaveWritesThePictureAndItsDetailsUnderNewNames()
    {
        Assert.Null(Album.save(Png, Reef, out string first));
        // The same date gives the same base name, so the second save has to find a free one.
        Assert.Null(Album.save(Png, Reef, out string second));

        Assert.NotEqual(first, second);
        Assert.Equal(Png, File.ReadAllBytes(first));
        Assert.Equal(Png, File.ReadAllBytes(second));
        // The sidecar keeps one decimal of the depth: 12.34 comes back as 12.3.
        Assert.Equal(Reef with { Depth = 12.3f }, PhotoAlbum.ReadDetails(PhotoAlbum.SidecarOf(first)));
        // Both dates are equal, so the date alone can't put the later save first.
        Assert.Equal([second, first], Album.list().Select(p => p.PicturePath));
    }

    [Fact]
    public void ASaveNeverWritesThroughALink()
    {
        Directory.CreateDirectory(Album.Folder);
        string kept = _temp.File("kept.txt");
        File.WriteAllText(kept, "keep me");
        string taken = Path.Combine(Album.Folder, "Apnea_photo_2026-07-01_10-20-30.png");
        File.CreateSymbolicLink(taken, kept);
        // The first link blocks the first picture name, which pushes the save on to "_2"; this one
        // then blocks the sidecar of that second name.
        File.CreateSymbolicLink(PhotoAlbum.SidecarOf(Path.Combine(Album.Folder, "Apnea_photo_2026-07-01_10-20-30_2.png")), kept);

        string? problem = Album.save(Png, Reef, out string path);

        Assert.Equal("keep me", File.ReadAllText(kept));
        Assert.EndsWith("_2.png", path);
        Assert.Equal(Png, File.ReadAllBytes(path));
        // A problem does not mean that nothing was saved: the picture is at path, and only its
        // details failed.
        Assert.NotNull(problem);
        Assert.Contains("symbolic link", problem);
        // The linked name is no photo; the saved one stands without its details.
        var photo = Assert.Single(Album.list());
        Assert.Equal(path, photo.PicturePath);
        Assert.Null(photo.Details);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"site\": 3, \"depthMetres\": 1, \"date\": \"2026-07-01T10:20:30\"}")]
    [InlineData("{\"site\": \"Reef\", \"depthMetres\": -1, \"date\": \"2026-07-01T10:20:30\"}")]
    [InlineData("{\"site\": \"Reef\", \"depthMetres\": 1, \"date\": \"yesterday\"}")]
    [InlineData("{\"site\": \"Reef\", \"depthMetres\": 1}")]
    [InlineData("huge")]
    [InlineData("missing")]
    public void ADamagedSidecarLeavesThePictureWithoutDetails(string sidecar)
    {
        Assert.Null(Album.save(Png, Reef, out string path));
        string side = PhotoAlbum.SidecarOf(path);
        switch (sidecar)
        {
            case "missing": File.Delete(side); break;
            // The site alone fills MaxSidecarBytes, so the text around it takes otherwise valid
            // JSON over the limit.
            case "huge": File.WriteAllText(side, "{\"site\": \"" + new string('x', PhotoAlbum.MaxSidecarBytes) + "\", \"depthMetres\": 1, \"date\": \"2026-07-01T10:20:30\"}"); break;
            default: File.WriteAllText(side, sidecar); break;
        }

        var photo = Assert.Single(Album.list());
        Assert.Equal(path, photo.PicturePath);
        Assert.Null(photo.Details);
    }

    [Fact]
    public void ALongSiteIsCutAndAnEmptyFolderIsAnEmptyAlbum()
    {
        Assert.Empty(Album.list());
        Assert.Null(Album.save(Png, Reef with { Site = new string('s', 500) }, out string path));
        Assert.Equal(PhotoAlbum.MaxSiteLength, PhotoAlbum.ReadDetails(PhotoAlbum.SidecarOf(path))!.Site.Length);
    }

    [Fact]
    public void DeletingTakesThePictureAndItsSidecarAndNothingOutsideTheAlbum()
    {
        Assert.Null(Album.save(Png, Reef, out string kept));
        Assert.Null(Album.save(Png, Reef, out string gone));
        string outside = _temp.File("Apnea_photo_elsewhere.png");
        File.WriteAllBytes(outside, Png);

        Assert.Null(Album.delete(Album.list().First(p => p.PicturePath == gone)));
        // The file is named like a photo, so the refusal has to rest on its folder.
        Assert.NotNull(Album.delete(new Photo(outside, null)));

        Assert.False(File.Exists(gone));
        Assert.False(File.Exists(PhotoAlbum.SidecarOf(gone)));
        Assert.True(File.Exists(outside));
        Assert.Equal([kept], Album.list().Select(p => p.PicturePath));
        Assert.NotNull(Album.list().Single().Details);
    }
}
