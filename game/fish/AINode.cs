using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A waypoint of a path. Fish use only its position; the links, number and settings are
/// authoring data that no routine reads.
/// </summary>
public sealed class AINode : Behaviour
{
    public AINode? nextNode;
    public AINode? previousNode;
    public int number;
    public NodeSettings nodeSettings = new();
    public AINode[] AlternateNextNodes = Array.Empty<AINode>();
    public AINode[] AlternatePreviousNodes = Array.Empty<AINode>();
    public ColorRGBA GizmosColor = new(1f, 0f, 0f, 1f);
}

/// <summary>Per-node authoring settings.</summary>
public sealed class NodeSettings
{
    public float speedLimit;
    public float speedLimitDistance;
    public bool handBrake;
    public float handBrakeDistance;
    public float handBrakeDuration;
    public float handBrakeThresholdSpeed;
}
