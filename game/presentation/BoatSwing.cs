using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A boat rocking on the swell: pitch and roll follow the accumulated sine of the game time.</summary>
public sealed class BoatSwing : Behaviour
{
    protected override void FixedUpdate()
    {
        float swing = MathF.Sin(Time.Now) * 0.05f;
        var angles = Transform.LocalEulerAngles;
        angles.X += swing;
        angles.Z += swing;
        Transform.LocalEulerAngles = angles;
    }
}
