namespace Apnea.Engine;

/// <summary>The consent form, once loaded.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="completion"/> gets an error, or null once the player closed it.</summary>
    void Show(Action<PlatformError?> completion);
}

/// <summary>
/// The advertising service's consent component. Like the advert service, its answers are
/// delivered from <see cref="Pump"/> on the frame loop.
/// </summary>
public interface IConsentService
{
    ConsentStatus Status { get; }

    /// <summary>Refreshes what is known of the player's consent; <paramref name="completion"/> gets an error or null.</summary>
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<PlatformError?> completion);

    bool IsConsentFormAvailable();

    void LoadConsentForm(Action<IConsentForm?, PlatformError?> completion);

    void Pump();
}
