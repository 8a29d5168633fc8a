using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The follow camera on the diver's "Camera" child. It stays disabled until a speared
/// fish hands it a target; the diver's first frame switches it off.
/// </summary>
public sealed class HelicopterCamera : Behaviour
{
    private GameObject? target;

    public void setCameraTarget(GameObject? target) => this.target = target;
}
