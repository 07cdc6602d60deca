namespace Tamewood.Engine;

/// <summary>Runs every tween of a world once per frame. (Being written.)</summary>
public sealed class TweenEngine
{
    private readonly World world;

    internal TweenEngine(World world) => this.world = world;

    internal void Update()
    {
    }
}
