namespace Apnea.Engine;

/// <summary>The controls of a dive a player may put on keys of his own choosing.</summary>
public enum ControlAction
{
    Dive,
    Crawl,
    Fire,
    SwimUp,
    LookUp,
    LookDown,
    LookLeft,
    LookRight,
}
