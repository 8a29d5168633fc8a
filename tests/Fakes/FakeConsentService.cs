using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>
/// A consent component for tests: the test decides what each step answers. Answers are
/// posted and reach the game at the next pump.
/// </summary>
public sealed class FakeConsentService : IConsentService
{
    private readonly CallbackQueue _callbacks = new();
    private Action<PlatformError?>? _infoUpdate;
    private Action<IConsentForm?, PlatformError?>? _formLoad;

    public ConsentStatus Status { get; set; }

    /// <summary>What <see cref="IsConsentFormAvailable"/> answers.</summary>
    public bool FormAvailable { get; set; }

    /// <summary>The under-age flag of the last update request, or null before one.</summary>
    public bool? LastUnderAgeFlag { get; private set; }

    public int InfoUpdateCount { get; private set; }

    public int FormLoadCount { get; private set; }

    /// <summary>The form given by the last successful load, or null.</summary>
    public FakeConsentForm? Form { get; private set; }

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<PlatformError?> completion)
    {
        InfoUpdateCount++;
        LastUnderAgeFlag = tagForUnderAgeOfConsent;
        _infoUpdate = completion;
    }

    public bool IsConsentFormAvailable() => FormAvailable;

    public void LoadConsentForm(Action<IConsentForm?, PlatformError?> completion)
    {
        FormLoadCount++;
        _formLoad = completion;
    }

    public void Pump() => _callbacks.Pump();

    /// <summary>Answers the waiting update: null for success, else the error's text.</summary>
    public void AnswerInfoUpdate(string? error = null) => Answer(ref _infoUpdate, "consent update", c => c(Error(error)));

    /// <summary>Answers the waiting form load with a form, or with an error when one is given.</summary>
    public void AnswerFormLoad(string? error = null)
    {
        FakeConsentForm? form = error == null ? new FakeConsentForm(this) : null;
        if (form != null) Form = form;
        Answer(ref _formLoad, "form load", c => c(form, Error(error)));
    }

    internal void Post(Action callback) => _callbacks.Post(callback);

    private static PlatformError? Error(string? message) => message == null ? null : new PlatformError(message);

    private void Answer<T>(ref T? waiting, string what, Action<T> answer) where T : class
    {
        var completion = waiting ?? throw new InvalidOperationException($"No {what} is waiting for an answer.");
        waiting = null;
        Post(() => answer(completion));
    }
}

/// <summary>The fake consent form: counts its shows; the test closes it.</summary>
public sealed class FakeConsentForm : IConsentForm
{
    private readonly FakeConsentService _service;
    private Action<PlatformError?>? _shown;

    internal FakeConsentForm(FakeConsentService service)
    {
        _service = service;
    }

    public int ShowCount { get; private set; }

    public void Show(Action<PlatformError?> completion)
    {
        ShowCount++;
        _shown = completion;
    }

    /// <summary>The player closed the form (or it failed with the error given); the answer comes at the next pump.</summary>
    public void Close(string? error = null)
    {
        var completion = _shown ?? throw new InvalidOperationException("The form is not showing.");
        _shown = null;
        _service.Post(() => completion(error == null ? null : new PlatformError(error)));
    }
}
