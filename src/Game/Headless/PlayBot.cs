using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// An automatic player for headless play. Call <see cref="BeforeFrame"/> once before every world step, like input.
/// (Being written: for now it only stands still.)
/// </summary>
public sealed class PlayBot
{
    private readonly World world;

    public PlayBot(World world) => this.world = world;

    public void BeforeFrame()
    {
        _ = world;
    }
}
