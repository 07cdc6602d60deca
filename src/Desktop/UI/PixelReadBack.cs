namespace Tamewood.Desktop;

/// <summary>
/// Reads a rectangle of the bound framebuffer's pixels straight from the graphics library, so a picture painted
/// again in part is read back in that part alone. Where the library cannot be found, <see cref="Available"/> is
/// false and pictures are read back whole.
/// </summary>
internal static unsafe class PixelReadBack
{
    private const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> Read = Find();

    public static bool Available => Read != null;

    /// <summary>Rows from the bottom of the framebuffer up (its own order), four bytes a pixel, into <paramref name="into"/>.</summary>
    public static void Rows(int x, int y, int width, int height, uint* into) => Read(x, y, width, height, Rgba, UnsignedByte, into);

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> Find() =>
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GraphicsLibrary.Find("glReadPixels");
}
