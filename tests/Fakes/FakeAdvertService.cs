using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>
/// An advert service for tests. Nothing answers by itself: the test scripts each completion,
/// advert event and reward. A scripted answer is posted, so it reaches the game at the next
/// pump even when the test posts it from another thread, as a real network callback would.
/// </summary>
public sealed class FakeAdvertService : IAdvertService
{
    private readonly CallbackQueue _callbacks = new();
    private readonly List<Action<string>> _initializations = [];
    private readonly List<FakeAdLoad> _loads = [];
    private readonly List<FakeBannerView> _banners = [];

    /// <summary>Every load request so far, answered or not, oldest first.</summary>
    public IReadOnlyList<FakeAdLoad> Loads => _loads;

    public IReadOnlyList<FakeBannerView> Banners => _banners;

    public int InitializeCount => _initializations.Count;

    public void Initialize(Action<string> completion) => _initializations.Add(completion);

    public void LoadInterstitial(string adUnit, AdRequest request, Action<IInterstitialAd?, PlatformError?> completion) =>
        _loads.Add(new FakeAdLoad(this, isRewarded: false, adUnit, request, (ad, error) => completion((FakeInterstitialAd?)ad, error)));

    public void LoadRewarded(string adUnit, AdRequest request, Action<IRewardedAd?, PlatformError?> completion) =>
        _loads.Add(new FakeAdLoad(this, isRewarded: true, adUnit, request, (ad, error) => completion((FakeRewardedAd?)ad, error)));

    public IBannerView CreateBanner(string adUnit, BannerPosition position)
    {
        var banner = new FakeBannerView(adUnit, position);
        _banners.Add(banner);
        return banner;
    }


    public void Pump() => _callbacks.Pump();

    /// <summary>Answers every initialisation asked for so far.</summary>
    public void CompleteInitialization(string status = "ready")
    {
        foreach (var completion in _initializations) Post(() => completion(status));
        _initializations.Clear();
    }

    /// <summary>The oldest load of the kind that has no answer yet.</summary>
    public FakeAdLoad PendingLoad(bool rewarded) =>
        _loads.FirstOrDefault(l => l.IsRewarded == rewarded && !l.Answered)
        ?? throw new InvalidOperationException($"No {(rewarded ? "rewarded" : "interstitial")} load is waiting for an answer.");

    internal void Post(Action callback) => _callbacks.Post(callback);
}

/// <summary>One load request to the fake service, waiting for the test to answer it.</summary>
public sealed class FakeAdLoad
{
    private readonly FakeAdvertService _service;
    private readonly Action<FakeFullScreenAd?, PlatformError?> _completion;

    internal FakeAdLoad(FakeAdvertService service, bool isRewarded, string adUnit, AdRequest request, Action<FakeFullScreenAd?, PlatformError?> completion)
    {
        _service = service;
        IsRewarded = isRewarded;
        AdUnit = adUnit;
        Request = request;
        _completion = completion;
    }

    public bool IsRewarded { get; }

    public string AdUnit { get; }

    public AdRequest Request { get; }

    public bool Answered { get; private set; }

    /// <summary>Answers with a new advert, which the game receives at the next pump.</summary>
    public FakeFullScreenAd Succeed(string responseInfo = "fake response")
    {
        FakeFullScreenAd ad = IsRewarded ? new FakeRewardedAd(_service, responseInfo) : new FakeInterstitialAd(_service, responseInfo);
        Answer(ad, null);
        return ad;
    }

    public void Fail(string message) => Answer(null, new PlatformError(message));

    /// <summary>Answers with neither an advert nor an error, which a service may do.</summary>
    public void AnswerEmpty() => Answer(null, null);

    private void Answer(FakeFullScreenAd? ad, PlatformError? error)
    {
        if (Answered) throw new InvalidOperationException("This load was answered already.");
        Answered = true;
        _service.Post(() => _completion(ad, error));
    }
}

/// <summary>A full-screen advert of the fake service; the test raises its events.</summary>
public abstract class FakeFullScreenAd : IFullScreenAd
{
    private readonly FakeAdvertService _service;

    private protected FakeFullScreenAd(FakeAdvertService service, string responseInfo)
    {
        _service = service;
        ResponseInfo = responseInfo;
    }

    public string ResponseInfo { get; }

    public event Action<long, string>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<PlatformError>? FullScreenContentFailed;

    /// <summary>What <see cref="CanShowAd"/> answers while the advert is not destroyed.</summary>
    public bool Ready { get; set; } = true;

    public bool Destroyed { get; private set; }

    public int ShowCount { get; private set; }

    public bool CanShowAd() => Ready && !Destroyed;

    public void Destroy() => Destroyed = true;

    public void RaisePaid(long valueMicros, string currency) => Raise(() => Paid?.Invoke(valueMicros, currency));

    public void RaiseImpression() => Raise(() => ImpressionRecorded?.Invoke());

    public void RaiseClicked() => Raise(() => Clicked?.Invoke());

    public void RaiseOpened() => Raise(() => FullScreenContentOpened?.Invoke());

    public void RaiseClosed() => Raise(() => FullScreenContentClosed?.Invoke());

    public void RaiseFailedToOpen(string message) => Raise(() => FullScreenContentFailed?.Invoke(new PlatformError(message)));

    private protected void CountShow() => ShowCount++;

    private protected void Raise(Action callback) => _service.Post(() =>
    {
        // A freed advert is silent, whatever was still on its way.
        if (!Destroyed) callback();
    });
}

public sealed class FakeInterstitialAd : FakeFullScreenAd, IInterstitialAd
{
    internal FakeInterstitialAd(FakeAdvertService service, string responseInfo) : base(service, responseInfo) { }

    public void Show() => CountShow();
}

public sealed class FakeRewardedAd : FakeFullScreenAd, IRewardedAd
{
    private Action<AdReward>? _onReward;

    internal FakeRewardedAd(FakeAdvertService service, string responseInfo) : base(service, responseInfo) { }

    public void Show(Action<AdReward> onReward)
    {
        CountShow();
        _onReward = onReward;
    }

    /// <summary>The player watched to the end: the reward callback of the last show runs at the next pump.</summary>
    public void EarnReward(string type, double amount)
    {
        var onReward = _onReward ?? throw new InvalidOperationException("The rewarded advert was never shown.");
        Raise(() => onReward(new AdReward(type, amount)));
    }
}

/// <summary>A banner of the fake service: remembers what was loaded into it.</summary>
public sealed class FakeBannerView : IBannerView
{
    private readonly List<AdRequest> _requests = [];

    internal FakeBannerView(string adUnit, BannerPosition position)
    {
        AdUnit = adUnit;
        Position = position;
    }

    public string AdUnit { get; }

    public BannerPosition Position { get; }

    public IReadOnlyList<AdRequest> LoadedRequests => _requests;

    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request) => _requests.Add(request);

    public void Destroy() => Destroyed = true;
}
