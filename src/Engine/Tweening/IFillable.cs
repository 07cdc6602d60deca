namespace Tamewood.Engine;

/// <summary>An image drawn only up to a fill amount from 0 to 1 (bars, radial timers).</summary>
public interface IFillable
{
    float Fill { get; set; }
}
