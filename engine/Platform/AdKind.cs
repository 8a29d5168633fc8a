namespace Apnea.Engine;

/// <summary>The three kinds of advert the game uses.</summary>
public enum AdKind
{
    /// <summary>A full-screen advert between dives.</summary>
    Interstitial,

    /// <summary>A full-screen advert that pays the player a reward when watched.</summary>
    Rewarded,

    /// <summary>A strip at the edge of the screen.</summary>
    Banner,
}
