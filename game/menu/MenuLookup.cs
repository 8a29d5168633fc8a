using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The menu's lookups of the interface objects a panel holds.</summary>
internal static class MenuLookup
{
    /// <summary>
    /// The behaviours below a root whose objects are switched on up to that root, in scene
    /// order. The root's own panel may be hidden: an entry the scene switched off is what is left out.
    /// </summary>
    public static T[] ActiveBelow<T>(GameObject root) where T : Component
    {
        var found = new List<T>();
        foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
            if (ActiveUpTo(c.GameObject, root)) found.Add(c);
        return found.ToArray();
    }

    private static bool ActiveUpTo(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null && t != root.Transform; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
