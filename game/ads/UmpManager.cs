using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The start-up's consent flow: refresh what is known of the player's consent, load the form
/// when there is one, and show it only when consent is required. Nothing waits for it, and
/// an error only ends the flow with a log line. Answers that arrive after the start-up scene
/// has gone are dropped: the flow ends with its scene.
/// </summary>
public sealed class UmpManager : Behaviour
{
    private IConsentForm? _consentForm;

    private IConsentService? Consent => World.Platform.Consent;

    /// <summary>The form kept once loaded, or null.</summary>
    public IConsentForm? consentForm => _consentForm;

    protected override void Start()
    {
        if (Consent == null)
        {
            Log.Info("No consent form: this platform has no advert service.");
            return;
        }
        Consent.RequestConsentInfoUpdate(false, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(PlatformError? error)
    {
        if (IsDestroyed || Consent == null) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        if (Consent.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm()
    {
        if (Consent != null) Consent.LoadConsentForm(OnLoadConsentForm);
    }

    public void OnLoadConsentForm(IConsentForm? form, PlatformError? error)
    {
        if (IsDestroyed || Consent == null) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        _consentForm = form;
        if (Consent.Status == ConsentStatus.Required && _consentForm != null) _consentForm.Show(OnShowForm);
    }

    public void OnShowForm(PlatformError? error)
    {
        if (error != null) Log.Error(error.Message);
    }
}
