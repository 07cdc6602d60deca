namespace Tamewood.Engine;

/// <summary>Something drawn in one colour that tweens can change (images, texts, sprites).</summary>
public interface IColoured
{
    Rgba Colour { get; set; }
}
