using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// A demo diver for the automation mode: plays whole dives through the same on-screen
/// controls and stick a player uses — dive, crawl and look about on the floor, swim up while
/// there is breath to spare, then start the next dive from the level-end window.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private const float StartDelay = 2f;
    private const float CrawlSeconds = 6f;
    private const float AscendBelowOxygen = 0.55f;
    private const float NextDiveDelay = 3f;

    private enum Phase { Surface, Descending, Crawling, Looking, Ascending, Ended }

    private Phase _phase;
    private float _phaseStarted;

    /// <summary>Holds the stick at a value, or gives it back to the devices with null.</summary>
    public Action<Vector2?> SetStick { get; set; } = _ => { };

    protected override void Start() => Enter(Phase.Surface);

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = Time.Now;
    }

    private float InPhase => Time.Now - _phaseStarted;

    private bool Press(string path) => World.FindPath(path) is { } go && World.UI.Press(go);
    private bool Release(string path) => World.FindPath(path) is { } go && World.UI.Release(go);
    private bool Click(string path) => World.FindPath(path) is { } go && World.UI.Click(go);

    protected override void Update()
    {
        var gm = GameManager.ins;
        var diver = PlayerController.ins;
        if (gm == null || diver == null) return;

        if (gm.isLevelEnded() && _phase != Phase.Ended)
        {
            Release("Canvas/CrawlButton");
            SetStick(null);
            Enter(Phase.Ended);
        }

        switch (_phase)
        {
            case Phase.Surface when gm.gameState == GameState.Running && InPhase > StartDelay:
                if (Click("Canvas/DiveButton")) Enter(Phase.Descending);
                break;
            case Phase.Descending:
                if (diver.isGrounded())
                {
                    Press("Canvas/CrawlButton");
                    SetStick(new Vector2(0.25f, 0.35f));
                    Enter(Phase.Crawling);
                }
                else if (ShouldAscend(diver)) Ascend();
                break;
            case Phase.Crawling:
                if (InPhase > CrawlSeconds)
                {
                    Release("Canvas/CrawlButton");
                    SetStick(new Vector2(-0.5f, 0f));
                    Enter(Phase.Looking);
                }
                else if (ShouldAscend(diver)) Ascend();
                break;
            case Phase.Looking:
                if (InPhase > 2f) SetStick(null);
                if (ShouldAscend(diver) || InPhase > 8f) Ascend();
                break;
            case Phase.Ended when InPhase > NextDiveDelay:
                // Whichever of the window's dive buttons is shown starts the next dive.
                if (!Click("Canvas/LevelEndWindow/NextLevelButton")) Click("Canvas/LevelEndWindow/RestartButton");
                _phaseStarted = Time.Now;
                break;
        }
    }

    private static bool ShouldAscend(PlayerController diver) =>
        diver.isUnderWater() && diver.getOxygenLevel() < AscendBelowOxygen;

    private void Ascend()
    {
        Release("Canvas/CrawlButton");
        SetStick(null);
        if (Click("Canvas/UpButton")) Enter(Phase.Ascending);
    }
}
