namespace Apnea.Engine;

/// <summary>An operation of a behaviour, called once when its time comes.</summary>
internal sealed class DelayedCall
{
    public readonly Behaviour Owner;
    public readonly Action Method;
    public readonly float DueAt;
    public bool Cancelled;

    public DelayedCall(Behaviour owner, Action method, float dueAt)
    {
        Owner = owner;
        Method = method;
        DueAt = dueAt;
    }

    /// <summary>Whether this call runs the given operation; a fresh delegate of the same method matches.</summary>
    public bool Runs(Action method) => Method.Method == method.Method && ReferenceEquals(Method.Target, method.Target);
}
