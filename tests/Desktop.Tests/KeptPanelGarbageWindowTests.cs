using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// What the interface keeps for a panel's picture is made once and kept while the panel is in the world, so a panel
/// shown again after a long while, or a long text set by code appearing on it, makes nothing in the frames that
/// paint it again.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeptPanelGarbageWindowTests
{
    [WindowFact]
    public void A_panel_shown_again_after_a_long_while_is_painted_into_what_it_kept()
    {
        using var m = new Map1Window();
        var (canvas, paints) = Kept(m);
        var cache = m.Host.UI.Caches[canvas];

        // Longer than an unused picture is kept: the renderer lets go of one unused for 600 of its frames, looking
        // every 120, so 700 frames sometimes ended before it looked.
        canvas.Object.SetActive(false);
        Frames(m, 600 + 120 + 40);
        canvas.Object.SetActive(true);
        Frames(m, 90);

        // Made again, the cache and its lists were a hundred kilobytes of the frame that showed the panel.
        Assert.Same(cache, m.Host.UI.Caches[canvas]);
        Assert.True(cache.Paints > paints, "the panel should have been painted again");
    }

    [WindowFact]
    public void A_long_text_set_by_code_on_a_kept_panel_makes_nothing()
    {
        using var m = new Map1Window();
        var (canvas, paints) = Kept(m);
        // A sentence of a mission or a tip, longer than a counter.
        var counter = canvas.Object.GetComponentsInChildren<UIText>().First(t => t.ShowsCharacters && t.Object.ActiveInHierarchy);
        counter.SetText("12345 67890 12345 67890 12345 67890 12345 67890 12345 67890 12345");

        long made = Frames(m, 90);

        Assert.True(m.Host.UI.Caches[canvas].Paints > paints, "the panel should have been painted again");
        Assert.Equal(0, made);
    }

    // The main panel, settled and kept as a picture, and how many times it was painted so far.
    private static (UICanvas Canvas, int Paints) Kept(Map1Window m)
    {
        var canvas = m.World.FindAll<UICanvas>().Single(c => c.Object.Name == "MainCanvas");
        Frames(m, 60);
        Assert.True(m.Host.UI.Caches[canvas].Paints > 0, "the main panel should be kept as a picture before the change");
        return (canvas, m.Host.UI.Caches[canvas].Paints);
    }

    // Interface frames alone (the game not stepped), and the bytes they made.
    private static long Frames(Map1Window m, int count)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        long made = 0;
        for (int i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Host.UI.Prepare(m.World, width, height);
            m.Host.UI.Draw(m.World, width, height, null);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.EndDrawing();
        }
        return made;
    }
}
