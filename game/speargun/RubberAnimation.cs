using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Makes a slack rubber wobble about its local x axis. The wobble is only a look, so it draws
/// from a sequence of its own rather than reshuffling the game's.
/// </summary>
public sealed class RubberAnimation : Behaviour
{
    private readonly GameRandom draws = new(CameraShake.CosmeticSeed);

    protected override void FixedUpdate()
    {
        Vector3 e = Transform.LocalEulerAngles;
        float x = e.X + MathF.Cos(Time.Now + draws.Range(0.1f, 5f));
        Transform.LocalEulerAngles = new Vector3(Math.Clamp(x, 0f, 350f), e.Y, e.Z);
    }
}
