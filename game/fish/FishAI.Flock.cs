/*
 * Keeps the flock links by hand: a leader lists its followers and each follower points back, so
 * callers of addFlockFish must also call setLeader.
 */
namespace Apnea.Game;

// The flock a fish leads or follows.
public sealed partial class FishAI
{
    public void addFlockFish(FishAI fish) => flock.Add(fish);
    public void clearFlock() => flock.Clear();
    public void setLeader(FishAI? fish) => leader = fish;
    public int getDeterminedFlockSize() => determinedFlockSize;

    /// <summary>Hands the leadership of this fish's flock to a random follower.</summary>
    public void replaceLeader()
    {
        if (leader != null || flock.Count == 0) return;
        var successor = flock[Random.Range(0, flock.Count)];
        // A speared or dead pick is only dropped from the list; this call hands nothing over.
        if (successor.isHit() || successor.isDead())
        {
            flock.Remove(successor);
            return;
        }

        successor.clearFlock();
        flock.Remove(successor);
        successor.setLeader(null);
        foreach (var follower in flock)
        {
            successor.addFlockFish(follower);
            follower.setLeader(successor);
        }
        // The old leader joins as an ordinary follower.
        successor.addFlockFish(this);
        leader = successor;
        flock.Clear();
    }
}
