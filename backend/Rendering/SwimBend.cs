using System.Numerics;
using Apnea.Engine;

namespace Apnea.Backend;

/// <summary>What the vertex stage's swimBend needs to bend a mesh with the motion its object plays.</summary>
internal readonly record struct SwimBend(Matrix4x4 ToBody, Matrix4x4 FromBody, Vector4 Wave, Vector2 Span)
{
    /// <summary>The mesh placed by <paramref name="model"/> goes into the swimming body's space, is bent there, and comes back out into the world.</summary>
    public static SwimBend Of(AnimationPlayer swim, Matrix4x4 model)
    {
        var body = swim.Transform.LocalToWorld;
        Matrix4x4.Invert(body, out var worldToBody);
        return new SwimBend(model * worldToBody, body, new Vector4(swim.Amplitude, swim.Frequency, swim.Phase, 1f), new Vector2(swim.HeadZ, swim.TailZ));
    }
}
