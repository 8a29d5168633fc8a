using System.Globalization;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The real game scene on the headless world, with stored settings given up front.</summary>
internal static class GameScene
{
    public static HeadlessWorld Load(params (string Key, object Value)[] stored) =>
        new(GameContent.RegisterScenes, "Game", Store(stored));

    /// <summary>The game scene after its first frame, running, with its game manager.</summary>
    public static (HeadlessWorld h, GameManager gm) Running(params (string Key, object Value)[] stored)
    {
        var h = Load(stored);
        h.Step();
        Assert.Equal(GameState.Running, GameManager.ins.gameState);
        return (h, GameManager.ins);
    }

    /// <summary>The game scene opened again on the same stored settings: the next dive.</summary>
    public static HeadlessWorld Reopen(ISettingsStore settings) => new(GameContent.RegisterScenes, "Game", settings);

    /// <summary>An in-memory store holding the given keys (floats as floats, texts as texts, the rest as integers), in the invariant culture.</summary>
    public static MemorySettingsStore Store(params (string Key, object Value)[] stored)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var settings = new MemorySettingsStore();
        foreach (var (key, value) in stored)
        {
            if (value is float f) settings.SetFloat(key, f);
            else if (value is string s) settings.SetString(key, s);
            else settings.SetInt(key, (int)value);
        }
        return settings;
    }

    public static string Text(this HeadlessWorld h, string path) => h.Get<Label>(path).Text;

    public static bool Shown(this HeadlessWorld h, string path) => h.Get(path).ActiveInHierarchy;
}
