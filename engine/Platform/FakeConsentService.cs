namespace Apnea.Engine;

/// <summary>A consent service for tests: the test decides what the consent request answers and what the form grants.</summary>
public sealed class FakeConsentService : IConsentService
{
    private readonly CallbackQueue _callbacks = new();

    public event Action? ConsentInfoUpdated;

    public event Action<string>? ConsentInfoUpdateFailed;

    public event Action? FormDismissed;

    public bool CanRequestAds { get; set; }

    public bool IsFormAvailable { get; set; }

    /// <summary>Null makes the next consent request succeed; a message makes it fail with that message.</summary>
    public string? InfoUpdateFailure { get; set; }

    /// <summary>The value of <see cref="CanRequestAds"/> once the form is dismissed.</summary>
    public bool ConsentGivenInForm { get; set; } = true;

    public int FormShowCount { get; private set; }

    public void RequestConsentInfo()
    {
        string? failure = InfoUpdateFailure;
        _callbacks.Post(() =>
        {
            if (failure == null)
            {
                ConsentInfoUpdated?.Invoke();
            }
            else
            {
                ConsentInfoUpdateFailed?.Invoke(failure);
            }
        });
    }

    public void ShowForm()
    {
        FormShowCount++;
        _callbacks.Post(() =>
        {
            CanRequestAds = ConsentGivenInForm;
            FormDismissed?.Invoke();
        });
    }

    public void Pump() => _callbacks.Pump();
}
