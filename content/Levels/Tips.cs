/*
 * Holds diving and spearfishing advice as one static array of finished English sentences; there is
 * no selection logic here, so a caller picks an index and shows that string as it stands.
 */
namespace Apnea.Content;

/// <summary>Spearfishing tips shown under the level-end title.</summary>
public static class Tips
{
    /// <summary>
    /// Take the upper bound from All.Length, so tips can be added or removed here without touching
    /// a count elsewhere. The readonly keyword fixes only the reference: code holding the array can
    /// still overwrite an element, and later readers would see the change.
    /// </summary>
    public static readonly string[] All =
    {
        "Breathe slowly and calmly at the surface before each dive; never hyperventilate.",
        "Never dive alone: a buddy at the surface is the best cure for a shallow-water blackout.",
        "Dive for half as long as you rest: recover at the surface at least twice your dive time.",
        "Equalise early and often on the way down, before you feel pressure in your ears.",
        "Move slowly on the bottom. Fish notice sudden movement long before they notice you.",
        "Hide behind rocks and weed and let curious fish come to you.",
        "Aim just behind the gill plate: a clean shot is kinder and keeps the fish on the line.",
        "Only shoot what you can see clearly, and never at a fish in front of a rock you cannot see past.",
        "Weight yourself to be neutral at about a third of your usual depth, so the surface pulls you up.",
        "A thick wetsuit keeps you warm but makes you float: add weight to match it.",
        "Long-bladed fins move more water with each kick; kick slowly from the hip.",
        "The last metres of the ascent are the most dangerous: look up, relax, and exhale at the surface.",
        "If you feel the urge to breathe, start the ascent at once: your dive is over.",
        "Learn the minimum legal sizes of the species you hunt, and take only what you will eat.",
        "Keep your speargun unloaded at the surface and pointed away from people at all times.",
    };
}
