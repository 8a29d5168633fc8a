using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The axis names the scene gives the small animators: "x", "y" or "z", lower case only.</summary>
internal static class AxisName
{
    public const string Error = "Axis must be lowercase: x,y,z";

    /// <summary>The unit vector of the named local axis, or false for any other name.</summary>
    public static bool TryLocal(string axis, out Vector3 direction)
    {
        direction = axis switch
        {
            "x" => Vector3.UnitX,
            "y" => Vector3.UnitY,
            "z" => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        return direction != Vector3.Zero;
    }
}
