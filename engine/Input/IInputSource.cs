namespace Apnea.Engine;

/// <summary>Fills the world's input state once per frame: the window's devices, or a script.</summary>
public interface IInputSource
{
    void Poll(InputState state, float frameSeconds);
}
