using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// Draws every active canvas over the finished 3D frame, canvases by sort order and each one's
/// elements in hierarchy order, so the last drawn is on top. A control's state tint (pressed,
/// not interactable) dims it and everything inside it. Make one after the window opens and
/// call <see cref="Draw"/> inside the frame's drawing, after the 3D scene and its effects.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly UiFonts _fonts;
    private readonly SpriteTextures _sprites = new();
    private readonly ImagePainter _images;
    private readonly LabelPainter _labels;
    private long _frame;

    public UiRenderer(Log? log = null)
    {
        _fonts = new UiFonts(log);
        _images = new ImagePainter(_sprites);
        _labels = new LabelPainter(_fonts);
    }

    public void Draw(World world)
    {
        var screen = new ScreenSpace(world.Input.ScreenHeight);
        // The 3D pass may leave culling and depth on; the interface's shapes want neither.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        var canvases = world.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++) DrawTree(canvases[i].GameObject, ColorRGBA.White, screen);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (++_frame % SweepEveryFrames == 0) _sprites.Sweep(_frame);
    }

    private void DrawTree(GameObject go, ColorRGBA tint, ScreenSpace screen)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && s.IsActiveAndEnabled) tint = ScreenSpace.Tint(tint, s.StateTint);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Engine.Image image) _images.Draw(image, tint, screen, _frame);
            else if (c is Label label) _labels.Draw(label, tint, screen);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i).GameObject, tint, screen);
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
    }
}
