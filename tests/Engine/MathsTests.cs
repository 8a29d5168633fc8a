/*
 * Fixes the conventions that rotations, interpolations and parented transforms must share: angles
 * in degrees, z as forward, y as up, and Euler angles applied as roll, then pitch, then yaw. Most
 * checks turn a known axis and compare where it lands; others convert to Euler angles and back.
 * The last test combines the same conventions in a parent and child.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class MathsTests
{
    /// <summary>
    /// Compares by distance, since rotated vectors carry rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositivePitchLooksDownAndPositiveYawTurnsRight()
    {
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(90, 0, 0)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0, 90, 0)));
        // Roll about forward leaves forward alone and tips up toward -x for positive roll.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0, 0, 30)));
    }

    [Fact]
    public void RollThenPitchThenYaw()
    {
        var composed = Rotation.FromEuler(20, 40, 60);
        // In a quaternion product the rightmost factor acts first, so this reads as roll about z,
        // pitch about x, then yaw about y.
        var byHand = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(20, Vector3.UnitX) * Rotation.AngleAxis(60, Vector3.UnitZ);
        Assert.True(Rotation.Angle(composed, byHand) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 350, 5)]
    [InlineData(80, 180, 270)]
    [InlineData(0, 0, 0)]
    [InlineData(359, 1, 180)]
    public void EulerRoundTripAwayFromThePolesReadsBackInZeroTo360(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.FromEuler(x, y, z));
        // The upper limit lies just under 360, so a full turn must read back as 0.
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        Assert.True(Rotation.Angle(Rotation.FromEuler(e), Rotation.FromEuler(x, y, z)) < 0.02f);
        // Inputs outside the range come back wrapped: a pitch of -30 reads as 330. The check above
        // compares only the rotation, which different angle triples can share, so each angle is
        // compared as well.
        Assert.Equal(Rotation.WrapDegrees(x), e.X, 2);
        Assert.Equal(Rotation.WrapDegrees(y), e.Y, 2);
        Assert.Equal(Rotation.WrapDegrees(z), e.Z, 2);
    }

    [Fact]
    public void LookRotationTowardStraightDownIsPitchNinety()
    {
        // Forward is exactly opposite to up here, so their cross product is zero and gives no
        // right-hand axis. The result must still be a usable rotation.
        var q = Rotation.LookRotation(new Vector3(0, -1, 0), Vector3.UnitY);
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(90f, Rotation.ToEuler(q).X, 2);
    }

    [Fact]
    public void LookRotationKeepsUpOnTheUpSide()
    {
        var q = Rotation.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, Rotation.ToEuler(q).Y, 2);
    }

    [Fact]
    public void InterpolationsMeetInTheMiddle()
    {
        var a = Rotation.FromEuler(0, 0, 0);
        var b = Rotation.FromEuler(0, 90, 0);
        Assert.Equal(45f, Rotation.ToEuler(Rotation.Slerp(a, b, 0.5f)).Y, 2);
        // Normalised linear interpolation differs from the spherical form elsewhere along the arc,
        // but symmetry makes the two agree at one half.
        Assert.Equal(45f, Rotation.ToEuler(Rotation.Nlerp(a, b, 0.5f)).Y, 2);
        // The vector form turns along the arc: halfway between x and z has unit length, not 0.707.
        var v = VectorMath.Slerp(Vector3.UnitX, Vector3.UnitZ, 0.5f);
        Assert.Equal(1f, v.Length(), 4);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), v);
        // The ends have lengths 1 and 3; at t = 1 the result must reach the second end's length as
        // well as its direction.
        Near(new Vector3(0, 0, 3), VectorMath.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 1f));
    }

    [Fact]
    public void ChildTransformsFollowTheirParent()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 turns the child's offset (0, 0, 2) into (2, 0, 0), and the parent's
        // position adds 1 in x.
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // Detaching must keep the world position, so the local position has to take over what the
        // parent contributed.
        child.Transform.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Assert.Same(child, world.Find("Child"));
    }
}
