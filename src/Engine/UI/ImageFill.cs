namespace Tamewood.Engine;

/// <summary>How an image is cut by its fill amount.</summary>
public enum ImageFill
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Radial = 3,
}
