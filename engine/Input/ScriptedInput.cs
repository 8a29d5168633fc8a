using System.Numerics;

namespace Apnea.Engine;

/// <summary>An input source that tests and scripts drive: the pointer, keys and the stick.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _tapped = new();

    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    public Vector2 Stick { get; set; }
    public bool LookButtonHeld { get; set; }

    /// <summary>Mouse movement handed in for the next frame only.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches handed in for the next frame only.</summary>
    public float MouseWheel { get; set; }

    public void Hold(Key key) => _held.Add(key);
    public void Release(Key key) => _held.Remove(key);

    /// <summary>Presses a key for exactly one frame.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void Poll(InputState state, float frameSeconds)
    {
        foreach (var k in AllKeys) state.SetKey(k, _held.Contains(k) || _tapped.Contains(k));
        _tapped.Clear();
        state.SetPointer(Pointer, PointerDown);
        state.Stick = Stick;
        state.LookButtonHeld = LookButtonHeld;
        state.MouseDelta = MouseDelta;
        MouseDelta = Vector2.Zero;
        state.MouseWheel = MouseWheel;
        MouseWheel = 0f;
    }
}
