namespace Apnea.Engine;

/// <summary>An advert service for tests: the test decides whether loads succeed and what closing pays.</summary>
public sealed class FakeAdvertService : AdvertService
{
    private readonly List<AdKind> _loadRequests = [];

    /// <summary>Whether the next load requests succeed.</summary>
    public bool LoadSucceeds { get; set; } = true;

    public string LoadFailure { get; set; } = "No advert available.";

    public IReadOnlyList<AdKind> LoadRequests => _loadRequests;

    /// <summary>Closes the full-screen advert; a rewarded one pays <paramref name="reward"/> unless it is null (closed early).</summary>
    public void Close(int? reward) => CloseShowing(reward);

    protected override bool TryLoad(AdKind kind, out string failure)
    {
        _loadRequests.Add(kind);
        failure = LoadFailure;
        return LoadSucceeds;
    }
}
