namespace Apnea.Engine;

/// <summary>Rigid-body simulation of a world's colliders and bodies.</summary>
public sealed class PhysicsWorld : IWorldSystem
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public void FixedStep(World world, float stepSeconds) { }
}
