using Apnea.Engine;

namespace Apnea.Game;

// Breath-hold: oxygen use, gulps, the blackout and its clearing.
public sealed partial class PlayerController
{
    public void calculateOxygenConsumptionSpeed() { }

    public void burnOxygen() { }

    public void OnBlackout() { }

    public IEnumerator<Wait> removeBlackoutCoroutine() { yield break; }

    private void exhaleDuringAscent() { }

    public float getBottomTime() => bottomTime;
}
