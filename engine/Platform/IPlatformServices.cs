namespace Apnea.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatformServices
{
    PlatformKind Kind { get; }

    /// <summary>True once <see cref="Quit"/> has been called; the main loop stops at the end of the frame.</summary>
    bool QuitRequested { get; }

    /// <summary>Opens a web page (a store page) in the player's browser.</summary>
    void OpenUrl(string url);

    void Quit();

    /// <summary>Whether the screen may dim and sleep while the game runs.</summary>
    void SetScreenSleep(bool allowed);

    /// <summary>The advertising service, or null where the platform has none (the desktop).</summary>
    IAdvertService? Adverts { get; }

    /// <summary>The advertising service's consent component, or null where there is none.</summary>
    IConsentService? Consent { get; }
}
