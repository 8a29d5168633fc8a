using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using Xunit.Abstractions;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

public class ScriptedDiveTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var h = GameScene.Load();
        output.WriteLine($"load {sw.ElapsedMilliseconds} ms");
        h.Step();
        foreach (var l in h.LogLines.Lines) output.WriteLine("LOG " + l);
        output.WriteLine($"state {GameManager.ins.gameState} y {Diver.getPlayerDepth()} fins {Diver.getFinsDiveSpeed()} up {Diver.getFinsUpSpeed()}");
        Assert.True(h.Click("Canvas/DiveButton"));
        sw.Restart();
        int frames = 0;
        float t0 = h.World.Time.Now;
        h.RunUntil(() => { frames++; return Diver.isDuckDiveCompleted(); }, 5f, 0.02f);
        output.WriteLine($"duck dive done after {h.World.Time.Now - t0} pitch {Diver.Transform.EulerAngles}");
        h.RunUntil(() => { frames++; return Diver.isGrounded(); }, 60f, 0.05f);
        output.WriteLine($"grounded {Diver.isGrounded()} t {h.World.Time.Now - t0} y {Diver.getPlayerDepth()} pos {Diver.getPosition()} frames {frames} {sw.ElapsedMilliseconds} ms under {Diver.isUnderWater()}");
        var up = Diver.getPosition();
        h.RunFor(1f, 0.05f);
        output.WriteLine($"after 1 s y {Diver.getPlayerDepth()} crawl shown {h.Shown("Canvas/CrawlButton")}");
        output.WriteLine($"floor hit: {h.World.Physics.Raycast(new Vector3(0, 0, 0), -Vector3.UnitY, 50, 1024, out var hit)} {hit.Point} {hit.Collider?.GameObject.Name}");
    }
}
