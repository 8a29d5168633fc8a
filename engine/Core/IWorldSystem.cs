namespace Apnea.Engine;

/// <summary>
/// A service that the world steps at fixed points of its frame: physics, the interface's
/// event system, audio. Systems run in the order they were added.
/// </summary>
public interface IWorldSystem
{
    /// <summary>After input is polled, before the fixed steps.</summary>
    void AfterInput(World world) { }

    /// <summary>Inside each fixed step, after every FixedUpdate.</summary>
    void FixedStep(World world, float stepSeconds) { }

    /// <summary>After LateUpdate, before rendering.</summary>
    void LateFrame(World world) { }

    /// <summary>When the active scene is torn down.</summary>
    void SceneUnloaded(World world) { }
}
