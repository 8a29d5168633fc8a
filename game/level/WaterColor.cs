/*
 * Gives the upper and lower faces of the water their own tinted material copies in Awake, sets the
 * tiling once from the object's scale, and moves the texture offsets on every Update. Both faces
 * share offset1 and offset2, so their layers scroll in step; a face without a renderer or material
 * is skipped.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Tints the water surface as seen from above and from below, tiles its two texture layers
/// to the object's size, and scrolls them against each other every frame.
/// </summary>
public sealed class WaterColor : Behaviour
{
    public const string MainLayer = "_MainTex";
    public const string DetailLayer = "_DetailAlbedoMap";

    public ColorRGBA SurfaceColor = new(0.55f, 0.55f, 0.55f, 0.44f);
    public ColorRGBA UnderColor = new(0.55f, 0.55f, 0.45f, 0.56f);
    public float textureTilling = 1f;
    public MeshRenderer? surface;
    public MeshRenderer? under;
    public Material? matSurf;
    public Material? matUnd;
    public Vector2 offset1;
    public Vector2 offset2;

    protected override void Awake()
    {
        // Tinting comes before tiling, because Tile writes to whatever material the renderer
        // holds, which by then is the private copy.
        matSurf = Tint(surface, SurfaceColor);
        matUnd = Tint(under, UnderColor);

        var scale = Transform.LocalScale;
        // A scale of (50, 1, 30) with textureTilling 1 gives 50 by 30 repeats; the lower bound
        // keeps a zero scale from giving zero tiling.
        var tiling = new Vector2(
            Math.Clamp(textureTilling * scale.X, 0.001f, 1000f),
            Math.Clamp(textureTilling * scale.Z, 0.001f, 1000f));
        Tile(surface, tiling);
        Tile(under, tiling);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Offsets add up by elapsed time, so the speed does not depend on frame rate.
        offset1 += new Vector2(0.01f, 0.02f) * dt;
        offset2 += new Vector2(-0.02f, -0.015f) * dt;
        Scroll(surface);
        Scroll(under);
    }

    /// <summary>The tiling both layers of a material were given.</summary>
    public static Vector2 TilingOf(Material m) => m.GetTextureScale(MainLayer);

    /// <summary>
    /// Colours a copy, so other objects sharing the material keep their look.
    /// </summary>
    private static Material? Tint(MeshRenderer? renderer, ColorRGBA color)
    {
        if (renderer == null || renderer.Material is not { } shared) return null;
        var copy = new Material(shared) { Color = color };
        renderer.Material = copy;
        return copy;
    }

    private static void Tile(MeshRenderer? renderer, Vector2 tiling)
    {
        if (renderer == null || renderer.Material is not { } m) return;
        m.SetTextureScale(MainLayer, tiling);
        m.SetTextureScale(DetailLayer, tiling);
    }

    private void Scroll(MeshRenderer? renderer)
    {
        if (renderer == null || renderer.Material is not { } m) return;
        m.SetTextureOffset(MainLayer, offset1);
        m.SetTextureOffset(DetailLayer, offset2);
    }
}
