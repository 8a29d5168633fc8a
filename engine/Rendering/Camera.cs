using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A view into the world: a perspective projection from the object's position along its
/// forward, a clear (sky or a colour), and the image effects run on what it sees. Cameras
/// draw in order of <see cref="Depth"/>, lowest first.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<ImageEffect> _effects = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public ColorRGBA BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Drawing order among cameras; a higher depth draws over a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws, one bit a layer; every layer unless told otherwise.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>Whether the camera draws objects of a layer.</summary>
    public bool Sees(int layer) => (CullingMask & (1u << layer)) != 0;

    /// <summary>Post-processing passes, run in list order on the camera's frame.</summary>
    public List<ImageEffect> Effects => _effects;

    /// <summary>The main camera of the running world: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => World.Current.RenderScene.MainCamera;

    /// <summary>The screen's size in pixels, as the window last reported it.</summary>
    public int PixelWidth => Math.Max(1, World.Input.ScreenWidth);
    public int PixelHeight => Math.Max(1, World.Input.ScreenHeight);
    public float Aspect => PixelWidth / (float)PixelHeight;

    public T? GetEffect<T>() where T : ImageEffect
    {
        foreach (var e in _effects)
            if (e is T t) return t;
        return null;
    }

    /// <summary>World to view space: x right, y up, z forward (the engine's hand, not GL's).</summary>
    public Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>A ray from the near plane through a screen point given in pixels from the bottom-left.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixelsBottomLeft)
    {
        float tanHalf = MathF.Tan(FieldOfView * Rotation.Deg2Rad * 0.5f);
        float nx = screenPixelsBottomLeft.X / PixelWidth * 2f - 1f;
        float ny = screenPixelsBottomLeft.Y / PixelHeight * 2f - 1f;
        var viewDir = new Vector3(nx * tanHalf * Aspect, ny * tanHalf, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(viewDir, rot));
        var origin = Transform.Position + Vector3.Transform(viewDir * NearClip, rot);
        return new Ray(origin, dir);
    }

    /// <summary>
    /// Where a world point lands on the screen: x and y in pixels from the bottom-left, z its
    /// distance in front of the camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        float tanHalf = MathF.Tan(FieldOfView * Rotation.Deg2Rad * 0.5f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X / (z * tanHalf * Aspect);
        float ny = v.Y / (z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, v.Z);
    }

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
