/*
 * Checks how the settings, log and screenshot folders are chosen from an account's four known
 * folders. Most tests build KnownFolders from fixed Windows paths and pass the environment as a
 * function, so the result does not depend on the machine, and only the last asks for the real
 * account's folders. Where a source is missing, the choice falls to the next one, or to null when
 * none is left.
 */
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The Windows forms of the game's folders: the account's known folders, never HOME or XDG.</summary>
public class KnownFoldersTests
{
    private const string Roaming = @"C:\Users\p\AppData\Roaming", Local = @"C:\Users\p\AppData\Local";
    private const string Pictures = @"D:\Pictures", Profile = @"C:\Users\p";

    private static readonly KnownFolders Account = new(Roaming, Local, Pictures, Profile);

    /// <summary>
    /// The command line wins over the variable, and the variable over the roaming data. An empty
    /// string counts as not given for both, as the third case shows.
    /// </summary>
    [Theory]
    [InlineData(@"E:\given", @"E:\variable", @"E:\given")]
    [InlineData(null, @"E:\variable", @"E:\variable")]
    [InlineData("", "", Roaming + "|Apnea")]
    [InlineData(null, null, Roaming + "|Apnea")]
    public void TheSettingsFolderIsTheGivenOneElseTheVariableElseTheRoamingData(string? commandLine, string? variable, string expected)
    {
        // Variables a Linux desktop sets, which a Windows build must not follow.
        var environment = new Dictionary<string, string?>
        {
            [SettingsLocation.SettingsFolderVariable] = variable,
            ["XDG_CONFIG_HOME"] = "/xdg",
            ["HOME"] = "/home/p",
        };

        Assert.Equal(Expected(expected), Account.ResolveSettingsFolder(commandLine, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void TheLogLivesInTheLocalDataApartFromTheRoamingSettings()
    {
        Assert.Equal(Path.Combine(Local, "Apnea"), Account.ResolveStateFolder());
        // Both paths end in the same folder name, so it is their parents that have to differ.
        Assert.NotEqual(Path.GetDirectoryName(Account.ResolveStateFolder()), Path.GetDirectoryName(Account.ResolveSettingsFolder(null, _ => null)));
    }

    [Fact]
    public void AnAccountWithoutDataFoldersHasNoPlaceAndNeverTheCurrentFolder()
    {
        // With no folder to build on, the answer must be null. A bare relative name would be taken
        // from whatever folder the game was started in.
        var bare = new KnownFolders(null, null, null, null);
        Assert.Null(bare.ResolveSettingsFolder(null, _ => null));
        Assert.Null(bare.ResolveStateFolder());
        Assert.Null(bare.ResolveScreenshotFolder());
        // An explicit folder needs nothing from the account, so it still works here.
        Assert.Equal(@"E:\given", bare.ResolveSettingsFolder(@"E:\given", _ => null));
    }

    /// <summary>
    /// The pictures folder is used as it is. Without it the path is built as Pictures under the
    /// profile, and without either there is no screenshot folder.
    /// </summary>
    [Theory]
    [InlineData(Pictures, Profile, Pictures + "|Apnea")]
    [InlineData(null, Profile, Profile + "|Pictures|Apnea")]
    [InlineData(null, null, null)]
    public void ScreenshotsGoToThePicturesFolderElseUnderTheProfile(string? pictures, string? profile, string? expected) =>
        Assert.Equal(Expected(expected), new KnownFolders(Roaming, Local, pictures, profile).ResolveScreenshotFolder());

    [Fact]
    public void ThisAccountsFoldersAreAbsoluteOrUnknown()
    {
        // The real values differ by machine and account, so only their form can be checked: null
        // or a full path.
        var mine = KnownFolders.ForThisAccount();
        Assert.All(new[] { mine.RoamingData, mine.LocalData, mine.Pictures, mine.Profile },
            folder => Assert.True(folder is null || Path.IsPathFullyQualified(folder), folder));
    }

    // The cases write a path's parts apart with '|', joined here the way the system running the test joins them.
    private static string? Expected(string? parts) => parts is null ? null : Path.Combine(parts.Split('|'));
}
