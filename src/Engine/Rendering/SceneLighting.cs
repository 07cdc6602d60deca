namespace Tamewood.Engine;

/// <summary>
/// A scene's sky and light: the colours of the sky's top and its horizon (the fog takes the horizon's), the sun's
/// colour, the ambient light from above and below, and where the fog starts and ends. A scene without one is
/// drawn in the front end's default daylight.
/// </summary>
public sealed class SceneLighting : Component
{
    public Rgba SkyTop = new(168 / 255f, 214 / 255f, 235 / 255f);
    public Rgba Horizon = new(252 / 255f, 236 / 255f, 214 / 255f);
    public Rgba Sun = new(0.62f, 0.55f, 0.45f);
    public Rgba SkyAmbient = new(0.62f, 0.66f, 0.72f);
    public Rgba GroundAmbient = new(0.52f, 0.45f, 0.40f);
    public float FogStart = 18f;
    public float FogEnd = 48f;
}
