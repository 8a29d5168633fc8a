/*
 * Checks how stored graphics values become live options and how options are written back. Most
 * tests go through Loaded, which runs GraphicsSettings.Load on an in-memory store and needs no
 * scene; the last one works the graphics window by its keys in a running dive. Quality is stored
 * as an index into the presets and the render scale as a whole percentage, though the options hold
 * a preset object and a fraction.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The graphics settings: read with suspicion, applied at once from their window, and stored beside the others.</summary>
public class GraphicsSettingsTests
{
    /// <summary>
    /// Loads the given values into fresh options and returns them with a sink that has caught the
    /// log lines of the load. A key left out stays unset, so its option shows the default.
    /// </summary>
    private static (GraphicsOptions Options, MemoryLogSink Log) Loaded(params (string Key, object Value)[] stored)
    {
        var settings = new MemorySettingsStore();
        foreach (var (key, value) in stored)
        {
            // The type of the value picks the setter; anything but an integer or a float must be a
            // string, or the cast throws.
            if (value is int i) settings.SetInt(key, i);
            else if (value is float f) settings.SetFloat(key, f);
            else settings.SetString(key, (string)value);
        }
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var options = new GraphicsOptions();
        GraphicsSettings.Load(settings, log, options);
        return (options, sink);
    }

    /// <summary>
    /// Each row stores one bad value and expects the other options at their defaults. Quality and
    /// scale go to the nearest limit: 3 becomes 2, 49 becomes 50 and 101 becomes 100. The switches
    /// and the frame cap have no nearest value and take their default, so a cap of 59 becomes 0,
    /// not 30 or 60.
    /// </summary>
    [Theory]
    // key, stored, quality, scale %, auto, vsync, cap
    [InlineData("GraphicsQuality", 3, 2, 100, false, true, 0)]
    [InlineData("GraphicsQuality", -1, 0, 100, false, true, 0)]
    [InlineData("RenderScale", 49, 2, 50, false, true, 0)]
    [InlineData("RenderScale", 101, 2, 100, false, true, 0)]
    [InlineData("RenderScale", int.MinValue, 2, 50, false, true, 0)]
    [InlineData("AutoRenderScale", 2, 2, 100, false, true, 0)]
    [InlineData("VSync", -7, 2, 100, false, true, 0)]
    [InlineData("FrameRateCap", 59, 2, 100, false, true, 0)]
    [InlineData("FrameRateCap", -30, 2, 100, false, true, 0)]
    public void AStoredValueOutOfRangeIsClampedOrFallsBackWithALogLine(string key, int value, int quality, int scale, bool auto, bool vsync, int cap)
    {
        var (o, log) = Loaded((key, value));
        // Presets are compared by reference, so the options must hold the shared preset object
        // itself.
        Assert.Same(GraphicsQuality.Presets[quality], o.Quality);
        Assert.Equal(scale / 100f, o.RenderScale);
        Assert.Equal(auto, o.AutoScale);
        Assert.Equal(vsync, o.VSync);
        Assert.Equal(cap, o.FrameRateCap);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(key));
    }

    /// <summary>
    /// A text under the scale and a float under the quality leave both at their defaults, without
    /// the load throwing.
    /// </summary>
    [Fact]
    public void AValueOfAnotherKindUnderAGraphicsKeyIsIgnoredForTheDefault()
    {
        var (o, _) = Loaded(("RenderScale", "half"), ("GraphicsQuality", 1.5f));
        Assert.Equal(1f, o.RenderScale);
        Assert.Same(GraphicsQuality.High, o.Quality);
    }

    [Fact]
    public void StoredValuesInRangeAreAppliedAndStoredBackTheSame()
    {
        var (o, log) = Loaded(("GraphicsQuality", 0), ("RenderScale", 65), ("AutoRenderScale", 1), ("VSync", 0), ("FrameRateCap", 30));
        Assert.Empty(log.Lines);
        Assert.Same(GraphicsQuality.Low, o.Quality);
        Assert.Equal(0.65f, o.RenderScale);
        Assert.True(o.AutoScale);
        Assert.False(o.VSync);
        Assert.Equal(30, o.FrameRateCap);
        // The automatic scale holds the cap when it is under 60.
        Assert.Equal(30, o.Dynamic.TargetFps);

        var again = new MemorySettingsStore();
        // The fraction 0.65 has to come back as exactly 65, so the conversion may not lose a
        // point. Reading with a default of -1 shows up a key that was not written.
        GraphicsSettings.Store(again, o);
        Assert.Equal((0, 65, 1, 0, 30), (again.GetInt("GraphicsQuality", -1), again.GetInt("RenderScale", -1), again.GetInt("AutoRenderScale", -1),
            again.GetInt("VSync", -1), again.GetInt("FrameRateCap", -1)));
    }

    [Fact]
    public void TheGraphicsWindowOpensFromTheSettingsAppliesEachChangeAtOnceAndStoresIt()
    {
        var (h, gm) = GameScene.Running();
        gm.showSettingsWindow();
        h.TapKey(Key.G);
        Assert.True(h.Shown("Canvas/GraphicsWindow"));
        Assert.False(h.Shown("Canvas/SettingsWindow"));
        Assert.True(gm.isAnyWindowShown());

        // One press moves on from High and wraps round to Low, whose index 0 is stored without any
        // save button.
        h.TapKey(Key.Q);
        Assert.Same(GraphicsQuality.Low, h.World.Graphics.Quality);
        Assert.Equal("LOW", h.Text("Canvas/GraphicsWindow/QualityRow/QualityButton/Text"));
        Assert.Equal(0, h.Settings.GetInt("GraphicsQuality", -1));

        // Twenty presses are more than the way down from 100 needs, which shows that the scale
        // stops at 50.
        for (int i = 0; i < 20; i++) h.TapKey(Key.Z);
        Assert.Equal(0.5f, h.World.Graphics.RenderScale);
        Assert.Equal("50 %", h.Text("Canvas/GraphicsWindow/ScaleRow/ScaleButton/Text"));
        // One press up adds five points, and the store holds 55 as a percentage.
        h.TapKey(Key.X);
        Assert.Equal(55, h.Settings.GetInt("RenderScale", -1));
        h.TapKey(Key.C);
        Assert.Equal(30, h.World.Graphics.FrameRateCap);
        // The status names the frame rate that the automatic scale aims for, here the cap of 30
        // chosen just before.
        h.TapKey(Key.A);
        Assert.True(h.World.Graphics.AutoScale);
        Assert.Contains("to hold 30 fps", h.Text("Canvas/GraphicsWindow/StatusText"));

        // The back key closes it, back to the settings, and the dive stays paused.
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/GraphicsWindow"));
        Assert.True(h.Shown("Canvas/SettingsWindow"));
    }
}
