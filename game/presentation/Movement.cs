using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A constant drift in world space.</summary>
public sealed class Movement : Behaviour
{
    public Vector3 movementVector = Vector3.Zero;

    protected override void Update() => Transform.Position += movementVector * Time.DeltaTime;
}
