using System.Collections.Concurrent;

namespace Apnea.Engine;

/// <summary>
/// Holds a service's answers until the frame loop pumps them. An answer may be posted from
/// any thread (a network callback); it runs on the frame loop at the next pump, and one
/// posted while pumping waits for the pump after.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action callback) => _pending.Enqueue(callback);

    public void Pump()
    {
        for (int due = _pending.Count; due > 0 && _pending.TryDequeue(out var callback); due--)
        {
            callback();
        }
    }
}
