/*
 * Fires a ball at the end of a resting plank, prints both bodies after each of fifteen steps and
 * then the contacts the ball heard; with no assertion, it fails only when something throws.
 */
using System.Numerics;
using Apnea.Engine;
using Xunit.Abstractions;

namespace Apnea.Tests;

public class PhysicsDebugTmp(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        var kit = new PhysicsTestKit();
        var plank = kit.BodyBox("Plank", Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), mass: 1f);
        var ball = kit.BodySphere("Ball", new Vector3(0.9f, 0, -2f), 0.1f, mass: 1f);
        // Centres start 2 apart along z, so the surfaces, each 0.1 from its centre, have 1.8 to
        // close.
        ball.Velocity = new Vector3(0, 0, 10f);
        var log = ball.GameObject.AddComponent<ContactLog>();
        for (int i = 0; i < 15; i++)
        {
            kit.Step();
            output.WriteLine($"{i}: ball {ball.Position} v {ball.Velocity} plank {plank.Position} v {plank.Velocity} rot {plank.Rotation} w {plank.AngularVelocity}");
        }
        output.WriteLine(string.Join(", ", log.Events));
    }
}
