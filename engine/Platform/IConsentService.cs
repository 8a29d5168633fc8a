namespace Apnea.Engine;

/// <summary>
/// The player's consent to personalised advertising. Like the advert service, its answers
/// are delivered from <see cref="Pump"/> on the frame loop.
/// </summary>
public interface IConsentService
{
    event Action? ConsentInfoUpdated;

    event Action<string>? ConsentInfoUpdateFailed;

    event Action? FormDismissed;

    /// <summary>Whether adverts may be requested with the consent known now.</summary>
    bool CanRequestAds { get; }

    /// <summary>Whether there is a consent form for the player to fill in.</summary>
    bool IsFormAvailable { get; }

    void RequestConsentInfo();

    void ShowForm();

    void Pump();
}
