namespace Apnea.Engine;

/// <summary>
/// Holds callbacks until the frame loop pumps them, the way an advertising service's answers
/// arrive later and are handed to the game on its own thread. A callback posted while pumping
/// waits for the next pump.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly Queue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action callback) => _pending.Enqueue(callback);

    public void Pump()
    {
        for (int due = _pending.Count; due > 0; due--)
        {
            _pending.Dequeue()();
        }
    }
}
