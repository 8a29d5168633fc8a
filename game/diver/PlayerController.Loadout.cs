using Apnea.Engine;

namespace Apnea.Game;

// The equipment loadout and the statistics it gives the diver.
public sealed partial class PlayerController
{
    private void initLoadout()
    {
        finsDiveSpeed = noFinsDiveSpeed;
        finsUpSpeed = noFinsUpSpeed;
    }
}
