namespace Tamewood.Desktop;

/// <summary>
/// Hands what has been drawn so far to the graphics driver at once. The software renderer only starts filling in
/// pixels when it is told to: flushed after the 3D view, its threads rasterise the scene while the interface is
/// still being sent, instead of all of it waiting for the end of the frame. Where no graphics library can be found
/// this does nothing.
/// </summary>
internal static unsafe class GraphicsFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find() => (delegate* unmanaged<void>)GraphicsLibrary.Find("glFlush");
}
