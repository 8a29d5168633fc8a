using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

// The hunt's sounds, each placed where it happens: the shaft striking, the fish fighting, the line and the reel.
// Their variety comes from the clips' takes, so the game's own random draws stay as they were.
public sealed partial class SoundManager
{
    /// <summary>Forward speed (m/s) of a shaft at which its strike on the floor sounds at full strength.</summary>
    public const float LoudStrikeSpeed = 10f;

    /// <summary>A strike slower than this (m/s) makes no sound: a shaft settling on the floor.</summary>
    public const float SilentStrikeSpeed = 0.5f;

    /// <summary>The shaft runs into a fish.</summary>
    public void shaftHitFish(Vector3 at) => PlayAt(fishHitSound, at);

    /// <summary>The shaft strikes the floor, rock or sand, at a forward speed (m/s).</summary>
    public void shaftHitFloor(Vector3 at, bool rock, float speed)
    {
        if (speed < SilentStrikeSpeed) return;
        PlayAt(rock ? shaftRockSound : shaftSandSound, at, Math.Clamp(speed / LoudStrikeSpeed, 0.2f, 1f));
    }

    /// <summary>A speared fish thrashes on the line, harder while it is strong (health 0..100).</summary>
    public void fishStruggles(Vector3 at, float health) =>
        PlayAt(fishStruggleSound, at, Math.Clamp(0.3f + health / 100f, 0.3f, 1f));

    /// <summary>The line pulled taut, sounding halfway between the diver and the fish.</summary>
    public void lineStrains(Vector3 diver, Vector3 fish) => PlayAt(lineStrainSound, Vector3.Lerp(diver, fish, 0.5f));

    /// <summary>The reel at the diver's gun takes in line.</summary>
    public void reelTurns(Vector3 at) => PlayAt(reelSound, at);
}
