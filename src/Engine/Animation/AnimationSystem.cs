namespace Tamewood.Engine;

/// <summary>Advances every animation controller of a world once per frame. (Being written.)</summary>
public sealed class AnimationSystem
{
    private readonly World world;

    internal AnimationSystem(World world) => this.world = world;

    internal void Update()
    {
    }
}
