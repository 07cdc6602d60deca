namespace Tamewood.Desktop;

/// <summary>A text broken into lines in visual order, at the pixel size it fits its box with.</summary>
internal sealed record TextLayout(string[] Lines, float[] Widths, float PixelSize, float LineHeight)
{
    public float Height => Lines.Length * LineHeight;
}
