namespace Apnea.Engine;

/// <summary>
/// The advertising service. Requests answer later: every callback is delivered from
/// <see cref="Pump"/>, which the frame loop calls once a frame, never from inside the request.
/// </summary>
public interface IAdvertService
{
    event Action<AdKind>? AdLoaded;

    event Action<AdKind, string>? AdFailedToLoad;

    /// <summary>A full-screen advert was closed and the game has the screen again.</summary>
    event Action<AdKind>? AdClosed;

    /// <summary>The player watched a rewarded advert; raised before its <see cref="AdClosed"/>.</summary>
    event Action<int>? UserEarnedReward;

    /// <summary>Starts the service; <paramref name="completed"/> runs from <see cref="Pump"/> once it is ready.</summary>
    void Initialize(Action completed);

    bool IsLoaded(AdKind kind);

    /// <summary>The full-screen advert on screen now, or null.</summary>
    AdKind? Showing { get; }

    bool IsBannerVisible { get; }

    void Load(AdKind kind);

    /// <summary>Shows a loaded advert; false when none of that kind is loaded or another is on screen.</summary>
    bool Show(AdKind kind);

    void HideBanner();

    void Pump();
}
