/*
 * Plants one non-finite number in a body's position, velocity, rotation or move target before each
 * of five steps, then checks that the body stands where it last was sound. A second body in the
 * same world shows that the fault does not spread, and a memory log sink shows how often it was
 * reported.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>A body whose numbers are not finite never reaches the simulation: it goes back to where it last was sound.</summary>
public sealed class PhysicsUnsoundTests
{
    public static TheoryData<string> Faults => ["position", "velocity", "rotation", "move", "kinematic position"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABodyThatIsNotANumberGoesBackAtRestWithOneErrorLine(string fault)
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var lines = new MemoryLogSink();
        kit.World.Log.AddSink(lines);
        kit.StaticBox("Floor", new Vector3(0, -1, 0), new Vector3(20, 1, 20));
        var body = kit.BodySphere("Diver", new Vector3(0, 2, 0), 0.3f, kinematic: fault == "kinematic position", gravity: true);
        var fish = kit.BodySphere("Fish", new Vector3(3, 2, 0), 0.3f, kinematic: true);
        kit.Step(10);
        // Taken after ten good steps and just before the first fault. The later comparison is
        // exact, so the falling body must not gain even one step of gravity during the faulty
        // frames.
        Vector3 sound = body.Transform.Position;

        for (int frame = 0; frame < 5; frame++)
        {
            switch (fault)
            {
                case "position": body.Transform.Position = new Vector3(float.NaN, 0, 0); break;
                case "velocity": body.Velocity = new Vector3(0, float.PositiveInfinity, 0); break;
                case "rotation": body.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
                case "move": body.MovePosition(new Vector3(0, float.NegativeInfinity, 0)); break;
                default: body.Position = new Vector3(float.NaN, 1, 1); break;
            }
            kit.Step();
        }

        Assert.Equal(sound, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(3, 2, 0), fish.Transform.Position);
        // Five faulty frames must give one error line, not five.
        string error = Assert.Single(lines.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("'Diver'", error);

        // Left alone, it moves on from there as any body does.
        kit.Step(5);
        Assert.True(float.IsFinite(body.Transform.Position.Y));
    }
}
