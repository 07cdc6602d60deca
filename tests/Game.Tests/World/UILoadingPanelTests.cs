/*
 * Checks the loading screen from its first frame until a map replaces it. StartScene builds the
 * panel in a scene called Loading, stores the last map if there is one and registers two small
 * target scenes; the tests then run simulated time and look at the active scene, the progress text
 * and the warnings.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.WorldTests;

public sealed class UILoadingPanelTests
{
    /// <summary>
    /// Keeps the text and slider at hand, so they can still be read after the map has replaced the
    /// loading scene.
    /// </summary>
    private sealed class Start
    {
        public required TestWorld T;
        public required UIText Text;
        public required UISlider Slider;
    }

    private static Start StartScene(string? lastMap)
    {
        var t = new TestWorld("Loading");
        if (lastMap is not null) t.Prefs.SetString("LastMap", lastMap);
        // Only these two maps are registered here, which leaves "Map9" as a name without a scene
        // for the fallback test.
        foreach (var (name, index) in new[] { ("Map1", 1), ("Map2", 2) })
            t.World.Scenes.Register(name, index, s => s.Create("Marker " + name));
        var panel = new SceneObject("LoadingPanel");
        var loading = panel.AddComponent<UILoadingPanel>();
        loading.progressText = panel.AddComponent<UIText>();
        loading.slider = panel.AddComponent<UISlider>();
        t.Scene.Add(panel);
        return new Start { T = t, Text = loading.progressText, Slider = loading.slider };
    }

    [Fact]
    public void A_fresh_start_waits_half_a_second_counts_to_100_percent_in_two_seconds_then_shows_Map1()
    {
        var s = StartScene(null);
        var clock = new HeadlessClock();
        var texts = new List<string>();

        clock.Run(s.T.World, 0.45);
        Assert.Equal("", s.Text.Text);
        // The limit of 5 s ends the loop if the map never appears, so the test fails on the scene
        // name instead of hanging.
        while (s.T.World.Scenes.ActiveScene!.Name == "Loading" && s.T.World.Time.Now < 5)
        {
            clock.StepFrames(s.T.World, 1);
            // Records a text only when it differs from the previous one, one frame at a time.
            if (s.Text.Text != "" && (texts.Count == 0 || texts[^1] != s.Text.Text)) texts.Add(s.Text.Text);
        }

        Assert.Equal("Map1", s.T.World.Scenes.ActiveScene.Name);
        // Half a second of waiting plus two of counting makes 2.5 s, with a few frames of
        // tolerance.
        Assert.InRange(s.T.World.Time.Now, 2.45, 2.6);
        Assert.All(texts, x => Assert.EndsWith("%", x));
        var numbers = texts.Select(x => int.Parse(x.TrimEnd('%'))).ToList();
        Assert.InRange(numbers[0], 0, 1); // 0% is shown, and the tween's first step follows in the same frame
        Assert.Equal(100, numbers[^1]);
        Assert.Equal(1f, s.Slider.Value);
        // Equality with the sorted list proves that the percentage never went backwards.
        Assert.Equal(numbers.Order(), numbers);
    }

    [Fact]
    public void The_last_map_played_is_the_one_loaded()
    {
        var s = StartScene("Map2");

        new HeadlessClock().Run(s.T.World, 3);

        Assert.Equal("Map2", s.T.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_last_map_that_is_no_scene_falls_back_to_Map1_with_a_warning()
    {
        var s = StartScene("Map9");

        new HeadlessClock().Run(s.T.World, 3);

        Assert.Equal("Map1", s.T.World.Scenes.ActiveScene!.Name);
        Assert.Contains(s.T.Warnings, w => w.Contains("Map9"));
    }
}
