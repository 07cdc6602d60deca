using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.WorldTests;

/// <summary>The map panel: which entries show reached, which one unlocks, and where it scrolls.</summary>
public sealed class UIMapPanelTests
{
    private sealed record Rig(TestWorld T, UIMapPanel Panel, List<Map> Entries)
    {
        public void Run(double seconds) => new HeadlessClock().Run(T.World, seconds);
    }

    private static readonly Rgba Locked = new(0.4f, 0.4f, 0.4f, 0.5f);
    private static readonly Rgba GreyDisc = new(0.85f, 0.83f, 0.8f, 1f);
    private static readonly Rgba MapColour = new(0.9f, 0.6f, 0.4f, 1f);

    /// <summary>A map scene with a panel of <paramref name="count"/> entries, the player on map <paramref name="now"/>.</summary>
    private static Rig Setup(int mapLevel, int now, int count = 5)
    {
        var t = new TestWorld("Map" + now);
        t.Saves.Save("MapLevel", mapLevel);
        var gm = new SceneObject("GameManager");
        gm.AddComponent<GameManager>();
        t.Scene.Add(gm);
        var panelObject = new SceneObject("MapPanel");
        var panel = panelObject.AddComponent<UIMapPanel>();
        var content = new SceneObject("Content");
        content.SetParent(panelObject);
        panel.content = content.AddComponent<UIRect>();
        var entries = new List<Map>();
        for (int i = 1; i <= count; i++)
        {
            var e = new SceneObject("Map" + i);
            e.SetParent(content);
            var icon = new SceneObject("Icon");
            icon.SetParent(e);
            var image = icon.AddComponent<UIImage>();
            image.Colour = Locked;
            icon.AddComponent<UIButton>().Interactable = false;
            var map = e.AddComponent<Map>();
            map.mapIcon = image;
            var disc = new SceneObject("Disc");
            disc.SetParent(e);
            map.disc = disc.AddComponent<UIImage>();
            map.disc.Colour = GreyDisc;
            map.discColour = MapColour;
            if (i > 1)
            {
                var line = new SceneObject("Line");
                line.SetParent(e);
                map.line = line.AddComponent<UIImage>();
                map.line.Fill = 0f;
            }
            var here = new SceneObject("Location");
            here.SetParent(e);
            here.SetActive(false);
            map.location = here;
            entries.Add(map);
        }
        panel.mapList = entries;
        panelObject.SetActive(false);
        t.Scene.Add(panelObject);
        new HeadlessClock().StepFrames(t.World, 2);
        gm.GetComponent<GameManager>()!.nowMapLevel = now;
        return new Rig(t, panel, entries);
    }

    private static bool Reached(Map m) => m.mapIcon!.GetComponent<UIButton>()!.Interactable;

    [Theory]
    // MapLevel, current map, opened at the exit ("End") or the way back ("Back"), entries reached afterwards
    [InlineData(1, 1, true, 2)]   // the first exit unlocks Map2
    [InlineData(1, 1, false, 1)]  // the way back unlocks nothing
    [InlineData(3, 2, true, 3)]   // an exit below the highest map reached unlocks nothing new
    [InlineData(3, 3, true, 4)]   // the highest map's exit unlocks the next
    [InlineData(3, 3, false, 3)]
    [InlineData(5, 5, true, 5)]   // the last map's exit: there is no sixth entry
    public void Entries_up_to_MapLevel_show_reached_and_only_the_highest_maps_exit_adds_the_next(int mapLevel, int now, bool atExit, int reached)
    {
        var rig = Setup(mapLevel, now);
        rig.Panel.Active(atExit);
        rig.Run(2.5);

        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= reached), rig.Entries.Select(Reached));
        Assert.All(rig.Entries.Take(reached), e => Assert.Equal(Rgba.White, e.mapIcon!.Colour));
        Assert.All(rig.Entries.Skip(reached), e => Assert.Equal(Locked, e.mapIcon!.Colour));
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= reached ? MapColour : GreyDisc), rig.Entries.Select(e => e.disc!.Colour));
        Assert.All(rig.Entries.Skip(1).Take(reached - 1), e => Assert.Equal(1f, e.line!.Fill));
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i == now), rig.Entries.Select(e => e.location!.ActiveSelf));
        // Unlocking stores nothing: MapLevel rises only when the new map is entered.
        Assert.Equal(mapLevel, rig.T.Saves.Load("MapLevel", 0));
    }

    [Fact]
    public void The_unlock_fills_the_path_first_and_then_colours_the_icon()
    {
        var rig = Setup(1, 1);
        rig.Panel.Active(true);
        rig.Run(1.5); // the 1 s scroll, then half of the 1 s fill
        var next = rig.Entries[1];
        Assert.True(Reached(next)); // clickable at once
        Assert.InRange(next.line!.Fill, 0.2f, 0.8f);
        Assert.Equal(Locked, next.mapIcon!.Colour);
        Assert.Equal(GreyDisc, next.disc!.Colour);
        rig.Run(1.2);
        Assert.Equal(1f, next.line.Fill);
        Assert.Equal(Rgba.White, next.mapIcon.Colour);
        Assert.Equal(MapColour, next.disc.Colour);
    }

    [Theory]
    [InlineData(5, 2, 550f, 2200f)]
    [InlineData(5, 5, 550f, 550f)]
    [InlineData(5, 1, 550f, 2750f)]
    [InlineData(5, 3, 200f, 600f)]
    public void The_content_scrolls_to_show_the_current_map(int count, int now, float spacing, float y)
    {
        var rig = Setup(now, now, count);
        rig.Panel.entrySpacing = spacing;
        rig.Panel.Active(false);
        rig.Run(1.2);
        Assert.Equal(y, rig.Panel.content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Closing_without_travelling_leaves_the_next_map_locked_the_next_time()
    {
        var rig = Setup(1, 1);
        rig.Panel.Active(false);
        rig.Run(2.5);
        rig.Panel.UnActive();
        rig.Run(1);
        Assert.False(rig.Panel.Object.ActiveSelf);
        Assert.False(Reached(rig.Entries[1]));
    }
}
