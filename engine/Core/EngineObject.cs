namespace Apnea.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object
/// compares equal to null, so behaviours can test a reference the usual way.
/// </summary>
public abstract class EngineObject
{
    internal bool Destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => Destroyed;

    public static bool IsAlive(EngineObject? o) => o is not null && !o.Destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.Destroyed, bGone = b is null || b.Destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
