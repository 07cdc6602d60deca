namespace Tamewood.Engine;

/// <summary>Trigger contacts and overlap queries of a world. (Being written.)</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step()
    {
    }
}
