using System.Numerics;

namespace Tamewood.Engine;

/// <summary>Measures text as the front end will draw it, in reference units.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
