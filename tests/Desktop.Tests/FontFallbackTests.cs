/*
 * Checks font loading at three levels. Window cases open a host on a copy of the content whose
 * regular font was damaged, and expect text with a width, a finished frame and a logged warning.
 * The other two need no window: one passes raw bytes to FontFileCheck, the other expects
 * FontCache.Pick to throw when no font is left. Content makes the damaged copy in a temporary
 * folder, so the shipped files are only read.
 */
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>A font file that is missing or empty never crashes the window: another font of the folder draws instead.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontFallbackTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-fonts");

    /// <summary>
    /// Runs after the test method, by which time its using block has closed the host that was
    /// reading from this folder.
    /// </summary>
    public void Dispose() => folder.Delete(true);

    /// <summary>A copy of the shipped content whose regular font is <paramref name="damage"/>.</summary>
    private string Content(string damage)
    {
        var source = ContentLocator.Find()!;
        var target = Path.Combine(folder.FullName, "content");
        // Directories come first, because File.Copy does not create the folder it copies into.
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        var fonts = Path.Combine(target, "fonts");
        switch (damage)
        {
            case "missing": File.Delete(Path.Combine(fonts, "Tamewood-UI.ttf")); break;
            case "empty": File.WriteAllBytes(Path.Combine(fonts, "Tamewood-UI.ttf"), []); break;
            case "not a font": File.WriteAllText(Path.Combine(fonts, "Tamewood-UI.ttf"), "not a font at all"); break;
            case "cut short":
                var whole = File.ReadAllBytes(Path.Combine(fonts, "Tamewood-UI.ttf"));
                // Keeps the beginning of the file, so it still starts like a font but lacks its
                // last two thirds.
                File.WriteAllBytes(Path.Combine(fonts, "Tamewood-UI.ttf"), whole[..(whole.Length / 3)]);
                break;
            case "all missing": foreach (var f in Directory.GetFiles(fonts, "*.ttf")) File.Delete(f); break;
        }
        return target;
    }

    /// <summary>
    /// The bold font stays intact in these cases. A missing or empty file is expected to yield a
    /// warning naming the replacement, unreadable contents one that says so.
    /// </summary>
    [WindowTheory]
    [InlineData("missing", "using Tamewood-UI-Bold.ttf instead")]
    [InlineData("empty", "using Tamewood-UI-Bold.ttf instead")]
    [InlineData("not a font", "could not be read as a font")]
    [InlineData("cut short", "could not be read as a font")]
    public void A_damaged_regular_font_falls_back_and_the_window_still_draws_text(string damage, string warning)
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0, ContentFolder = Content(damage) }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        using (host)
        {
            // A width above zero shows that some font supplied glyphs, whichever file it came
            // from.
            Assert.True(host.Fonts.LineWidth("Tamewood", 32, bold: false) > 0);
            var world = new World(log, 1);
            host.Attach(world);
            host.Frame(world);
            // Searched after the frame, so a warning counts whether it was logged at opening or
            // while drawing.
            Assert.Contains(log.Problems, p => p.Text.Contains(warning, StringComparison.Ordinal));
        }
    }

    // The rasteriser follows a font's table directory wherever it points: these files made it read past their end.
    [Theory]
    [InlineData("the shipped font", true)]
    [InlineData("cut to a third", false)]
    [InlineData("text", false)]
    [InlineData("empty", false)]
    [InlineData("a header listing more tables than the file holds", false)]
    public void Only_a_file_whose_tables_lie_inside_it_counts_as_a_font(string file, bool font)
    {
        var shipped = File.ReadAllBytes(Path.Combine(ContentLocator.Find()!, "fonts", "Tamewood-UI.ttf"));
        // The last arm serves the oversized header: sixteen bytes in all, a twelve-byte font
        // header and four more, which is less than one sixteen-byte table record.
        byte[] bytes = file switch
        {
            "the shipped font" => shipped,
            "cut to a third" => shipped[..(shipped.Length / 3)],
            "text" => "not a font at all"u8.ToArray(),
            "empty" => [],
            _ => [0, 1, 0, 0, 0x61, 0x20, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        };
        Assert.Equal(font, FontFileCheck.LooksLikeFont(bytes));
    }

    [Fact]
    public void A_folder_without_any_usable_font_stops_the_start_naming_the_file()
    {
        var fonts = Path.Combine(Content("all missing"), "fonts");
        // Both the preferred file and its substitute are gone, so Pick has nothing to fall back
        // on; the message must hold the full path of the preferred one.
        var e = Assert.Throws<InvalidOperationException>(() => FontCache.Pick(fonts, "Tamewood-UI.ttf", "Tamewood-UI-Bold.ttf", new GameLog()));
        Assert.Contains(Path.Combine(fonts, "Tamewood-UI.ttf"), e.Message);
    }
}
