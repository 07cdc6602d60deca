namespace Tamewood.Engine;

/// <summary>
/// A picture or a plain rounded panel. <see cref="Sprite"/> names content (an icon, a frame, a species picture);
/// without one the renderer draws a soft panel in <see cref="Colour"/>.
/// </summary>
public sealed class UIImage : Component, IColoured, IFillable
{
    public string? Sprite;
    public ImageFill FillMethod = ImageFill.None;

    /// <summary>Corner rounding in reference units for sprite-less panels.</summary>
    public float CornerRadius = 16;

    /// <summary>Whether this image can receive the pointer.</summary>
    public bool RaycastTarget = true;

    public bool PreserveAspect;

    public Rgba Colour { get; set; } = Rgba.White;

    public float Fill { get; set; } = 1f;
}
