namespace Tamewood.Engine;

/// <summary>A physics volume on a scene object. Filled in by the physics layer.</summary>
public abstract class Volume : Component
{
}
