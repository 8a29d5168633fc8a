using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

/// <summary>The fire control of a dive: there once the raised gun is under water, until the shot.</summary>
public class FireControlTests
{
    [Theory]
    [InlineData("wetsuit_shorty3", "weights_1kg", 0f)]
    [InlineData("wetsuit_thermal7", "weights_1kg", 0f)]   // the slowest to go under
    [InlineData("wetsuit_shorty3", "weights_1kg", 3f)]    // paused while the gun's delay ran out
    [InlineData("wetsuit_thermal7", "weights_3kg", 2.5f)]
    public void TheFireControlIsThereOnceTheRaisedGunIsUnderWater(string suit, string belt, float pauseSeconds)
    {
        var h = GameScene.Load(Equipped(suit), Equipped(belt));
        h.Step();
        h.Click("Canvas/DiveButton");
        if (pauseSeconds > 0f)
        {
            GameManager.ins.showPauseMenu();
            h.RunFor(pauseSeconds);
            Assert.False(Diver.isUnderWater());
            GameManager.ins.closePauseMenu();
        }
        Assert.True(h.RunUntil(() => Diver.isUnderWater(), 10f), "the diver never went under");
        h.RunFor(2.1f);
        Assert.True(h.Shown("Canvas/FireButton"));

        h.Click("Canvas/FireButton");
        h.Step();
        Assert.True(Diver.isFired());
        Assert.False(h.Shown("Canvas/FireButton"));
    }
}
