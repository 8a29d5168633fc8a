/*
 * Exercises writing a picture to a fixed name and to the first free numbered name. Each test first
 * puts something in the way inside a temporary folder, then checks both the returned problem,
 * which is null on success, and what is on disk afterwards. The signature passed along decides
 * whether an existing file counts as replaceable.
 */
using System.Diagnostics;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>A picture the game writes goes where it is named and replaces nothing that is not one of its own kind.</summary>
public sealed class OutputFileTests : IDisposable
{
    /// <summary>
    /// These bytes begin every PNG file. A file lacking them, such as the text file below, must be
    /// refused.
    /// </summary>
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G'];
    private static readonly byte[] Picture = [.. Signature, 1, 2, 3];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("link to a file", "symbolic link")]
    [InlineData("dangling link", "symbolic link")]
    [InlineData("other file", "did not write")]
    [InlineData("named pipe", "not a plain file")]
    [InlineData("folder", "")]
    public void WhatIsNotAPictureOfItsOwnIsLeftAsItIs(string kind, string expected)
    {
        string path = _temp.File("shot.png");
        string other = _temp.File("notes.txt");
        File.WriteAllText(other, "keep me");
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(path, other); break;
            // The link's target does not exist, so writing through the link would create it; the
            // test checks below that it was not.
            case "dangling link": File.CreateSymbolicLink(path, _temp.File("made-by-the-link.png")); break;
            case "other file": File.WriteAllText(path, "keep me"); break;
            case "named pipe": Process.Start("mkfifo", [path]).WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        string? problem = OutputFile.Write(path, Picture, Signature);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Equal("keep me", File.ReadAllText(other));
        Assert.False(File.Exists(_temp.File("made-by-the-link.png")));
        if (kind == "other file") Assert.Equal("keep me", File.ReadAllText(path));
    }

    [Fact]
    public void ANewPictureIsWrittenAndAnOlderOneReplacedWhole()
    {
        string path = _temp.File("shot.png");
        // The first picture is 10 bytes and the second 7. Overwriting without truncating would
        // leave three old bytes at the end, which the comparison would catch.
        Assert.Null(OutputFile.Write(path, [.. Signature, 9, 9, 9, 9, 9, 9], Signature));
        Assert.Null(OutputFile.Write(path, Picture, Signature));
        Assert.Equal(Picture, File.ReadAllBytes(path));
    }

    [Fact]
    public void ANewNamePassesOverEveryNameAlreadyTaken()
    {
        File.WriteAllText(_temp.File("shot-1.png"), "keep me");
        // A link to nothing still takes up its name. Treating it as free would write the picture
        // to the link's target.
        File.CreateSymbolicLink(_temp.File("shot-2.png"), _temp.File("elsewhere.png"));

        Assert.Null(OutputFile.WriteNew(n => _temp.File($"shot-{n}.png"), Picture, out string path));

        // Numbering starts at 1, and both 1 and 2 are taken, so the third name is the first free
        // one.
        Assert.Equal(_temp.File("shot-3.png"), path);
        Assert.Equal(Picture, File.ReadAllBytes(path));
        Assert.Equal("keep me", File.ReadAllText(_temp.File("shot-1.png")));
        Assert.False(File.Exists(_temp.File("elsewhere.png")));
    }
}
