using Apnea.Engine;

namespace Apnea.Game;

// Read-only views of the shot for tests and the dump.
public sealed partial class PlayerController
{
    public GameObject? getSpearShaft() => spearShaft;
}
