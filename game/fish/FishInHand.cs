using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A landed fish held up before the diver's eyes, side on, head to the right: it rises into
/// view from below over a moment, then stays there through the ascent and at the surface.
/// </summary>
public sealed class FishInHand : Behaviour
{
    /// <summary>Seconds the fish takes to come up into view.</summary>
    public const float RaiseSeconds = 0.7f;

    private float startTime;
    private float length = 0.5f;

    protected override void Start()
    {
        startTime = Time.Now;
        // Held far enough out that the whole fish fits the view, nose to tail.
        var renderer = GameObject.GetComponentInChildren<MeshRenderer>();
        if (renderer != null && renderer.Mesh != null)
            length = 2f * renderer.Mesh.Bounds.Extents.Z * renderer.Transform.LossyScale.Z;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var eye = camera.Transform;
        float raised = Math.Clamp((Time.Now - startTime) / RaiseSeconds, 0f, 1f);
        raised = raised * raised * (3f - 2f * raised);
        float distance = MathF.Max(0.55f, 0.95f * length);
        Vector3 held = eye.Position + eye.Forward * distance - eye.Up * (0.1f * distance);
        Vector3 below = held - eye.Up * (0.6f * distance);
        Transform.Position = Vector3.Lerp(below, held, raised);
        Transform.Rotation = Rotation.LookRotation(eye.Right, eye.Up);
    }

    public float getHeldLength() => length;
}
