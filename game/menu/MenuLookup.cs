using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The menu's lookups of interface objects by name, which the scene must provide.</summary>
internal static class MenuLookup
{
    public static Button ButtonOf(GameObject go) =>
        go.GetComponent<Button>() is var found && found != null ? found : throw new InvalidOperationException($"'{go.Name}' is not a button.");

    public static Button ButtonOf(GameObject parent, string path) => ButtonOf(parent.Require(path));

    public static Label LabelOf(GameObject parent, string path) =>
        parent.Require(path).GetComponent<Label>() is var found && found != null ? found : throw new InvalidOperationException($"'{path}' under '{parent.Name}' is not a label.");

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
