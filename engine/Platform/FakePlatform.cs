namespace Apnea.Engine;

/// <summary>Platform services for tests: does nothing, remembers every request.</summary>
public sealed class FakePlatform : IPlatformServices
{
    private readonly List<string> _openedUrls = [];

    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    public bool QuitRequested { get; private set; }

    /// <summary>None unless the test gives one, as on the desktop.</summary>
    public IAdvertService? Adverts { get; set; }

    public IConsentService? Consent { get; set; }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>The last value given to <see cref="SetScreenSleep"/>, or null when never called.</summary>
    public bool? ScreenSleepAllowed { get; private set; }

    public void OpenUrl(string url) => _openedUrls.Add(url);

    public void Quit() => QuitRequested = true;

    public void SetScreenSleep(bool allowed) => ScreenSleepAllowed = allowed;
}
