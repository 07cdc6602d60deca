/*
 * Opens a window host several times over one temporary cache folder and compares what its fonts
 * produce. Open starts a host, measures and reads three faces, and returns the results with the
 * cache's hit and write counts; WhatDraws cuts an atlas down to the pixels that matter. The test
 * runs Open once to fill the folder, damages the files or leaves them, then runs it twice more.
 * The order matters, since the folder is the only thing that carries over from one host to the
 * next.
 */
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// Fonts kept from an earlier run draw exactly what rasterising draws, and a kept file that is damaged or
/// unreadable is passed over: the font is rasterised again, the text is the same, nothing crashes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasCacheTests : IDisposable
{
    private const string Sample = "Tamewood 背包 金币 الحقيبة Bolsa 123";

    /// <summary>
    /// xUnit builds a new instance of the class for every case, so a case starts with an empty
    /// folder and its first run can find nothing kept.
    /// </summary>
    private readonly DirectoryInfo cache = Directory.CreateTempSubdirectory("tw-font-cache");

    public void Dispose() => cache.Delete(true);

    // What one host's fonts draw: widths of a mixed line in each face, and the atlases' glyph boxes and pixels.
    private sealed record Drawn(float[] Widths, string Boxes, byte[][] Pixels, int Hits, int Writes);

    /// <summary>
    /// Closes its host before returning, so the next call has to get its fonts from the folder or
    /// rasterise them; nothing stays loaded in between.
    /// </summary>
    private Drawn Open()
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0, FontCacheFolder = cache.FullName }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        using (host)
        {
            // The first two differ only in weight and the last two only in size, so they need
            // three separate atlases. The counts of 3 in the test come from this list.
            var faces = new (bool Bold, float Size)[] { (false, 32), (true, 32), (true, 64) };
            var widths = new float[faces.Length];
            var pixels = new byte[faces.Length][];
            var boxes = new System.Text.StringBuilder();
            for (int f = 0; f < faces.Length; f++)
            {
                var visual = BidiLayout.ToVisual(Sample, keepMarks: false);
                widths[f] = host.Fonts.LineWidth(visual, faces[f].Size, faces[f].Bold);
                var (font, _) = host.Fonts.Get(faces[f].Bold, faces[f].Size);
                unsafe
                {
                    for (int i = 0; i < font.GlyphCount; i++)
                    {
                        var g = font.Glyphs[i];
                        var r = font.Recs[i];
                        boxes.Append($"{g.Value}:{g.OffsetX},{g.OffsetY},{g.AdvanceX},{r.X},{r.Y},{r.Width},{r.Height};");
                    }
                    var image = Raylib.LoadImageFromTexture(font.Texture);
                    // The span points into the image's own memory, so it must be used up before
                    // UnloadImage; WhatDraws returns a copy.
                    pixels[f] = WhatDraws(font, new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)), image.Width, image.Height);
                    Raylib.UnloadImage(image);
                }
            }
            // Holds for damaged files too: passing one over may be logged as information, but not
            // as a warning or an error.
            Assert.DoesNotContain(log.Problems, p => p.Level != LogLevel.Info && p.Text.StartsWith("Fonts:", StringComparison.Ordinal));
            return new Drawn(widths, boxes.ToString(), pixels, host.Fonts.Atlases!.Hits, host.Fonts.Atlases.Writes);
        }
    }

    // The pixels drawing reads: every glyph's box with its padding, and the white corner filled shapes take.
    private static unsafe byte[] WhatDraws(Font font, ReadOnlySpan<byte> pixels, int width, int height)
    {
        var grayAlpha = pixels.ToArray();
        var drawn = new List<byte>();
        // Copies a rectangle clamped to the atlas, with x1 and y1 exclusive. A pixel is two bytes,
        // gray then alpha: at width 512, pixel (3, 2) starts at byte (2 * 512 + 3) * 2 = 2054.
        void Take(int x0, int y0, int x1, int y1)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                    drawn.AddRange(grayAlpha.AsSpan((y * width + x) * 2, 2));
        }
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            Take((int)r.X - pad, (int)r.Y - pad, (int)(r.X + r.Width) + pad, (int)(r.Y + r.Height) + pad);
        }
        // Takes the single pixel at (width - 2, height - 2). It has to come last, because the
        // check below reads the final two bytes of the list as that pixel.
        Take(width - 2, height - 2, width - 1, height - 1);
        Assert.Equal([255, 255], drawn[^2..]);
        return [.. drawn];
    }

    [WindowTheory]
    [InlineData("kept as written")]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("empty")]
    [InlineData("not an atlas")]
    public void A_kept_font_draws_as_the_rasterised_one_and_a_damaged_one_is_rasterised_again(string damage)
    {
        var first = Open();
        Assert.Equal(0, first.Hits);
        Assert.Equal(3, first.Writes);
        var files = cache.GetFiles("*.atlas");
        Assert.Equal(3, files.Length);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file.FullName);
            // "kept as written" matches no case, so its files stay untouched.
            switch (damage)
            {
                case "cut short": File.WriteAllBytes(file.FullName, bytes[..(bytes.Length / 2)]); break;
                case "one byte changed":
                    // XOR with a nonzero value is sure to change the byte, while the length stays
                    // the same. In a file of 1000 bytes it hits index 750.
                    bytes[bytes.Length * 3 / 4] ^= 0x5A;
                    File.WriteAllBytes(file.FullName, bytes);
                    break;
                case "empty": File.WriteAllBytes(file.FullName, []); break;
                case "not an atlas": File.WriteAllText(file.FullName, "not an atlas at all, but long enough to read a header from it"); break;
            }
        }

        var second = Open();
        bool intact = damage == "kept as written";
        // Hits and writes mirror each other: intact files give 3 and 0, damaged ones 0 and 3, as
        // all three files get the same damage.
        Assert.Equal(intact ? 3 : 0, second.Hits);
        Assert.Equal(intact ? 0 : 3, second.Writes);
        Assert.Equal(first.Widths, second.Widths);
        Assert.Equal(first.Boxes, second.Boxes);
        for (int f = 0; f < first.Pixels.Length; f++) Assert.True(first.Pixels[f].AsSpan().SequenceEqual(second.Pixels[f]), $"face {f} pixels differ");

        // A damaged file was replaced by a good one: the next start reads it.
        Assert.Equal(3, Open().Hits);
    }
}
