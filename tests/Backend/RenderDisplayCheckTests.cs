/*
 * Checks the two text-based tests of the graphics setup, without opening a window: CheckDisplay
 * turns display names into a one-line message, and IsAtLeast33 reads the version at the start of
 * the driver's string.
 */
using Apnea.Backend;

namespace Apnea.Tests.Backend;

/// <summary>Without a display the window must refuse with a sentence, before raylib can crash the process.</summary>
public sealed class RenderDisplayCheckTests
{
    [Fact]
    public void ADisplayThatNoServerAnswersGivesAMessageNamingIt()
    {
        // Relies on no X server running under this number on the test machine.
        string? message = DesktopWindow.CheckDisplay(":987", null);

        Assert.NotNull(message);
        Assert.Contains(":987", message);
        Assert.DoesNotContain('\n', message);
    }

    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", "Wayland display 'wayland-0'")]
    public void WithoutAnXDisplayTheMessageSaysWhatIsMissing(string? display, string? wayland, string expected)
    {
        Assert.Contains(expected, DesktopWindow.CheckDisplay(display, wayland));
    }

    /// <summary>
    /// Major and minor are compared as numbers, major first: 10.0 passes despite its minor of 0,
    /// while 3.2 fails. Text without a version counts as too old.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("3.3 (Core Profile) Mesa 20.0.8", true)]
    [InlineData("10.0 NVIDIA", true)]
    [InlineData("3.2 Mesa", false)]
    [InlineData("2.1 Mesa 21.2.6", false)]
    [InlineData("OpenGL ES", false)]
    public void TheGlVersionTheDriverReportsMustReachThreeThree(string version, bool enough)
    {
        Assert.Equal(enough, RaylibLog.IsAtLeast33(version));
    }
}
