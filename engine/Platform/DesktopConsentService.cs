namespace Apnea.Engine;

/// <summary>
/// The desktop's placeholder cards collect nothing about the player, so there is nothing to
/// consent to: adverts may always be requested and there is no form.
/// </summary>
public sealed class DesktopConsentService : IConsentService
{
    private readonly CallbackQueue _callbacks = new();

    public event Action? ConsentInfoUpdated;

    public event Action<string>? ConsentInfoUpdateFailed
    {
        add { }
        remove { }
    }

    public event Action? FormDismissed;

    public bool CanRequestAds => true;

    public bool IsFormAvailable => false;

    public void RequestConsentInfo() => _callbacks.Post(() => ConsentInfoUpdated?.Invoke());

    public void ShowForm() => _callbacks.Post(() => FormDismissed?.Invoke());

    public void Pump() => _callbacks.Pump();
}
