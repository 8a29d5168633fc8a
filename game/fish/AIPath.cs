using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A waypoint path: its nodes are the <see cref="AINode"/>s on its child objects.</summary>
public sealed class AIPath : Behaviour
{
    /// <summary>Only for drawing the path while authoring.</summary>
    public ColorRGBA pathColor = new(0f, 1f, 0f, 1f);
}
