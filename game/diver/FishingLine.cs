namespace Apnea.Game;

/// <summary>
/// The line between the diver's reel and a speared fish during the fight: how much of it is
/// out, how tight it is, and the strain that builds while the diver reels against a hard pull.
/// The fish pulls (0 for a dead fish, about 1 for a strong fresh one running away); the diver
/// reels with an effort of 0 (line free) to 1 (cranking). Reeling against a strong run gains
/// little line and overloads it: the diver pays in breath and a body-shot fish may tear free.
/// </summary>
public sealed class FishingLine
{
    /// <summary>All the line there is; a running fish takes it out to here.</summary>
    public const float RopeLength = 10f;
    /// <summary>Reeling stops this far from the diver: the fish is at arm's length.</summary>
    public const float HandDistance = 0.9f;
    /// <summary>Metres a second a full crank takes in against no pull.</summary>
    public const float ReelSpeed = 1.4f;
    /// <summary>Metres a second a full-strength run takes out while the diver does not reel.</summary>
    public const float RunSpeed = 1.5f;
    /// <summary>Pull below which a fish cannot take line.</summary>
    public const float RunPull = 0.25f;
    /// <summary>Above this tension the line is overloaded.</summary>
    public const float MaxTension = 1f;
    /// <summary>Oxygen a second the diver spends for each unit of tension over the limit.</summary>
    public const float StrainOxygen = 0.04f;
    /// <summary>Strain at which a shaft through the body tears out.</summary>
    public const float TearStrain = 1f;
    /// <summary>Strain a second for each unit of tension over the limit: a hard overload tears in well under a second, a slight one in a few.</summary>
    public const float StrainRate = 1.2f;

    public float length { get; private set; } = RopeLength;
    public float tension { get; private set; }
    public float strain { get; private set; }

    /// <summary>A new fight: the line is out as far as the fish is, within the rope.</summary>
    public void begin(float distance)
    {
        length = Math.Clamp(distance, HandDistance, RopeLength);
        tension = strain = 0f;
    }

    /// <summary>Line the reel leaves slack beyond the fish: any more it takes up at once.</summary>
    public const float Slack = 0.3f;

    /// <summary>
    /// One physics step of the fight, with the fish this far away; returns the oxygen the diver
    /// spends straining.
    /// </summary>
    public float step(float effort, float pull, float distance, float dt)
    {
        effort = Math.Clamp(effort, 0f, 1f);
        pull = MathF.Max(pull, 0f);
        length = MathF.Min(length, distance + Slack);

        if (effort > 0f) length -= ReelSpeed * effort * Math.Clamp(1.25f - pull, 0.15f, 1f) * dt;
        else if (pull > RunPull) length += (pull - RunPull) * RunSpeed * dt;
        length = Math.Clamp(length, HandDistance, RopeLength);

        // Cranking makes the line tight on its own; the fish's pull does the rest.
        float target = pull * (0.5f + 0.7f * effort) + 0.2f * effort;
        tension += (target - tension) * Math.Clamp(8f * dt, 0f, 1f);

        float over = tension - MaxTension;
        strain = over > 0f ? strain + StrainRate * over * dt : MathF.Max(0f, strain - 0.6f * dt);
        return over > 0f ? StrainOxygen * over * dt : 0f;
    }

    public bool isOverloaded() => tension > MaxTension;
    public bool tearsOut() => strain >= TearStrain;
    public bool isAtHand() => length <= HandDistance + 0.01f;
}
