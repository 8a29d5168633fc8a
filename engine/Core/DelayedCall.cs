using System.Collections.Concurrent;
using System.Reflection;

namespace Apnea.Engine;

/// <summary>A named operation of a behaviour, called once when its time comes.</summary>
internal sealed class DelayedCall
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Resolved = new();

    public readonly Behaviour Owner;
    public readonly string MethodName;
    public readonly Action<Behaviour> Method;
    public readonly float DueAt;
    public bool Cancelled;

    public DelayedCall(Behaviour owner, string methodName, float dueAt)
    {
        Owner = owner;
        MethodName = methodName;
        Method = Resolve(owner.GetType(), methodName);
        DueAt = dueAt;
    }

    /// <summary>Finds a parameterless instance method by name, once per type.</summary>
    private static Action<Behaviour> Resolve(Type type, string name) =>
        Resolved.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            for (Type? k = t; k is not null; k = k.BaseType)
            {
                MethodInfo? m = k.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return b => m.Invoke(b, null);
            }
            throw new MissingMethodException($"{t.Name} has no parameterless operation named '{n}' to call later.");
        });
}
