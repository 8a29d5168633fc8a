using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Draws the dive just made into the level-end window, as a diver's computer shows it: depth
/// down the side, time along the bottom, the surface at the top; the trace coloured by phase
/// (going down, on the floor, coming up) over a shaded water column, grid lines every few
/// metres and a red mark at the moment of the shot. Painted into its own picture each time the
/// window opens.
/// </summary>
public sealed class DiveProfileChart : Behaviour
{
    public Image? chart;
    /// <summary>The recorder drawn; none draws the dive scene's own.</summary>
    public DiveProfile? source;
    public int width = 640;
    public int height = 212;

    private static readonly ColorRGBA Water = new(0.05f, 0.20f, 0.30f, 0.85f);
    private static readonly ColorRGBA Grid = new(1f, 1f, 1f, 0.12f);
    private static readonly ColorRGBA Surface = new(0.70f, 0.90f, 1f, 0.8f);
    public static readonly ColorRGBA ShotMark = new(1f, 0.32f, 0.25f, 1f);
    /// <summary>The trace's colour in each phase, in the order of <see cref="DiveProfile.Phase"/>.</summary>
    public static readonly IReadOnlyList<ColorRGBA> PhaseColours = new ColorRGBA[]
    {
        new(0.35f, 0.80f, 1f, 1f),   // going down
        new(0.98f, 0.80f, 0.35f, 1f), // on the floor
        new(0.40f, 0.95f, 0.55f, 1f), // coming up
    };

    private Sprite? picture;
    private int[]? traceY;

    protected override void OnEnable() => paint();

    /// <summary>Paints the recorder's dive now; an empty dive gives an empty chart.</summary>
    public void paint()
    {
        var gm = GameManager.ins;
        var profile = source != null ? source : gm == null ? null : gm.getCanvas().GetComponent<DiveProfile>();
        if (chart == null || profile == null) return;
        picture ??= new Sprite("DiveProfile", width, height, new ColorRGBA[width * height]);
        traceY ??= new int[width];
        paint(profile, picture, traceY);
        chart.Sprite = picture;
        writeLabels(profile);
    }

    /// <summary>The chart's depth scale: the next grid line below the dive's deepest point, 4 m at least.</summary>
    public static float scaleDepth(float maxDepth, out float grid)
    {
        grid = maxDepth > 30f ? 10f : maxDepth > 12f ? 5f : 2f;
        return MathF.Max(4f, MathF.Ceiling((maxDepth + 0.01f) / grid) * grid);
    }

    private static void paint(DiveProfile profile, Sprite sprite, int[] traceY)
    {
        int w = sprite.Width, h = sprite.Height;
        var px = sprite.Pixels!;
        const int top = 6, bottom = 4;
        int plotH = h - top - bottom;
        float depthScale = scaleDepth(profile.getMaxDepth(), out float grid);
        float duration = MathF.Max(profile.getDuration(), 1f);
        int n = profile.getSampleCount();

        int RowOf(float depth) => h - 1 - top - (int)MathF.Round(depth / depthScale * plotH);

        // Water column and grid.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = y > h - 1 - top ? default : Water.WithAlpha(Water.A * (0.6f + 0.4f * y / h));
        for (float d = grid; d < depthScale + 0.001f; d += grid)
        {
            int y = RowOf(d);
            for (int x = 0; x < w; x += 2) Blend(px, w, h, x, y, Grid);
        }
        int surfaceY = RowOf(0f);
        for (int x = 0; x < w; x++) { Blend(px, w, h, x, surfaceY, Surface); Blend(px, w, h, x, surfaceY + 1, Surface); }
        if (n == 0) { sprite.MarkChanged(); return; }

        // The trace: one depth per column, read from the nearest samples.
        for (int x = 0; x < w; x++)
        {
            float t = x / (float)(w - 1) * duration;
            float depth = DepthAt(profile, t, n, out _);
            traceY[x] = RowOf(depth);
        }
        for (int x = 0; x < w; x++)
        {
            float t = x / (float)(w - 1) * duration;
            DepthAt(profile, t, n, out var phase);
            var colour = PhaseColours[(int)phase];
            // A soft fill from the surface down to the trace, then the trace itself, three pixels thick.
            for (int y = traceY[x]; y <= surfaceY; y++) Blend(px, w, h, x, y, colour.WithAlpha(0.16f));
            int from = traceY[x], to = x > 0 ? traceY[x - 1] : traceY[x];
            if (from > to) (from, to) = (to, from);
            for (int y = from - 1; y <= to + 1; y++) Blend(px, w, h, x, y, colour);
        }

        float shot = profile.getShotTime();
        if (shot >= 0f)
        {
            int sx = Math.Clamp((int)MathF.Round(shot / duration * (w - 1)), 0, w - 1);
            for (int y = 0; y < h; y++)
                if (y / 4 % 2 == 0) { Blend(px, w, h, sx, y, ShotMark); Blend(px, w, h, sx + 1, y, ShotMark); }
            int sy = traceY[sx];
            for (int dy = -5; dy <= 5; dy++)
                for (int dx = -5; dx <= 5; dx++)
                    if (dx * dx + dy * dy <= 25) Blend(px, w, h, sx + dx, sy + dy, ShotMark);
        }
        sprite.MarkChanged();
    }

    private static float DepthAt(DiveProfile profile, float t, int n, out DiveProfile.Phase phase)
    {
        float step = n > 1 ? profile.getSampleTime(1) : 1f;
        float f = step > 0f ? t / step : 0f;
        int i = Math.Clamp((int)f, 0, n - 1);
        int j = Math.Min(i + 1, n - 1);
        float a = Math.Clamp(f - i, 0f, 1f);
        phase = profile.getPhase(a < 0.5f ? i : j);
        return profile.getDepth(i) + (profile.getDepth(j) - profile.getDepth(i)) * a;
    }

    private static void Blend(ColorRGBA[] px, int w, int h, int x, int y, ColorRGBA c)
    {
        if (x < 0 || x >= w || y < 0 || y >= h) return;
        ref var dst = ref px[y * w + x];
        float a = c.A, keep = 1f - a;
        dst = new ColorRGBA(c.R * a + dst.R * keep, c.G * a + dst.G * keep, c.B * a + dst.B * keep, a + dst.A * keep);
    }

    private void writeLabels(DiveProfile profile)
    {
        var numbers = CultureInfo.CurrentCulture;
        var max = LabelAt("MaxDepthText");
        if (max != null) max.Text = "Max " + profile.getMaxDepth().ToString("N1", numbers) + " m";
        var time = LabelAt("TimeText");
        if (time != null) time.Text = "Under water " + PlayerController.BottomTimeLabel(profile.getDuration());
    }

    private Label? LabelAt(string name)
    {
        var go = GameObject.Find(name);
        return go != null ? go.GetComponent<Label>() : null;
    }
}
