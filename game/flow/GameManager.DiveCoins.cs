using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

// The heads-up coin count during a dive: the banked coins and what the dive has earned so far.
public sealed partial class GameManager
{
    /// <summary>
    /// The panel's coin count goes to the banked coins plus the dive's earnings: it counts up at
    /// a hit, and drops at once when a torn-out shaft takes the reward back.
    /// </summary>
    public void showDiveCoins()
    {
        StopSequence(diveCoinsCount);
        diveCoinsCount = null;
        var label = canvas.Require<Label>("TopPanel/Coins/Text");
        int shown = LeadingNumber(label.Text), total = coins + earnedCoins;
        // Quietly: the hit has its own sounds, and a run of clinks over them is too loud.
        if (total > shown) diveCoinsCount = StartSequence(CountUp(label, shown, total, "", false));
        else label.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    private Sequence? diveCoinsCount;
}
