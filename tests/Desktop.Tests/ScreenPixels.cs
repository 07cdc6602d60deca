using Raylib_cs;

namespace Tamewood.Desktop.Tests;

/// <summary>The window's pixels read back in a test, and how far two such frames differ.</summary>
internal static class ScreenPixels
{
    /// <summary>What the window holds now (drawn this frame and not yet shown), row by row from the top.</summary>
    public static Color[] ReadBack()
    {
        var image = Raylib.LoadImageFromScreen();
        var pixels = new Color[image.Width * image.Height];
        unsafe
        {
            var data = Raylib.LoadImageColors(image);
            for (int i = 0; i < pixels.Length; i++) pixels[i] = data[i];
            Raylib.UnloadImageColors(data);
        }
        Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>
    /// How many pixels differ by more than <paramref name="over"/> levels in their most changed channel, and the
    /// largest such change.
    /// </summary>
    public static (int Count, int Worst) Compare(Color[] a, Color[] b, int over = 0)
    {
        int count = 0, worst = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B)));
            if (d > over) count++;
            worst = Math.Max(worst, d);
        }
        return (count, worst);
    }
}
