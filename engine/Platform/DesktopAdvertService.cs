namespace Apnea.Engine;

/// <summary>
/// The desktop has no advertising network: every load succeeds and showing an advert puts a
/// full-screen placeholder card up until the player closes it, with the same callbacks a
/// real advert would give.
/// </summary>
public sealed class DesktopAdvertService : AdvertService
{
    public DesktopAdvertService(int rewardAmount)
    {
        RewardAmount = rewardAmount;
    }

    /// <summary>What a closed rewarded placeholder pays.</summary>
    public int RewardAmount { get; }

    public bool IsShowingPlaceholder => Showing != null;

    public void ClosePlaceholder() => CloseShowing(RewardAmount);

    protected override bool TryLoad(AdKind kind, out string failure)
    {
        failure = "";
        return true;
    }
}
