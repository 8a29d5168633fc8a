namespace Apnea.Engine;

/// <summary>A timed sequence: an iterator that yields waits, run by its behaviour's world.</summary>
public sealed class Sequence
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Steps;
    internal Wait.WaitKind WaitingFor = Wait.WaitKind.Frame;
    internal float ResumeAt;
    internal int ResumeFrame;
    internal bool Stopped;

    internal Sequence(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public bool IsRunning => !Stopped && !Owner.Destroyed;

    public void Stop() => Stopped = true;
}
