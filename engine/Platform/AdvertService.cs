namespace Apnea.Engine;

/// <summary>
/// What every advert service here shares: loaded adverts, the one full-screen advert on
/// screen, the banner, and callbacks queued for the frame loop. A subclass decides whether a
/// load succeeds and how a full-screen advert ends.
/// </summary>
public abstract class AdvertService : IAdvertService
{
    private readonly CallbackQueue _callbacks = new();
    private readonly bool[] _loaded = new bool[Enum.GetValues<AdKind>().Length];

    public event Action<AdKind>? AdLoaded;

    public event Action<AdKind, string>? AdFailedToLoad;

    public event Action<AdKind>? AdClosed;

    public event Action<int>? UserEarnedReward;

    public AdKind? Showing { get; private set; }

    public bool IsBannerVisible { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action completed)
    {
        _callbacks.Post(() =>
        {
            IsInitialized = true;
            completed();
        });
    }

    public bool IsLoaded(AdKind kind) => _loaded[(int)kind];

    public void Load(AdKind kind)
    {
        if (TryLoad(kind, out string failure))
        {
            _callbacks.Post(() =>
            {
                _loaded[(int)kind] = true;
                AdLoaded?.Invoke(kind);
            });
        }
        else
        {
            _callbacks.Post(() => AdFailedToLoad?.Invoke(kind, failure));
        }
    }

    public bool Show(AdKind kind)
    {
        if (!_loaded[(int)kind])
        {
            return false;
        }

        if (kind == AdKind.Banner)
        {
            IsBannerVisible = true;
            return true;
        }

        if (Showing != null)
        {
            return false;
        }

        // A full-screen advert is used up by showing it; the next one must be loaded again.
        _loaded[(int)kind] = false;
        Showing = kind;
        return true;
    }

    public void HideBanner() => IsBannerVisible = false;

    public void Pump() => _callbacks.Pump();

    /// <summary>Decides a load request; <paramref name="failure"/> says why when it fails.</summary>
    protected abstract bool TryLoad(AdKind kind, out string failure);

    /// <summary>Takes the full-screen advert off the screen, paying <paramref name="reward"/> for a rewarded one.</summary>
    protected void CloseShowing(int? reward)
    {
        if (Showing is not AdKind kind)
        {
            return;
        }

        Showing = null;
        if (kind == AdKind.Rewarded && reward is int amount)
        {
            _callbacks.Post(() => UserEarnedReward?.Invoke(amount));
        }

        _callbacks.Post(() => AdClosed?.Invoke(kind));
    }
}
