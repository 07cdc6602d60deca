/*
 * Runs the audio manager, the camera components, a self-hiding tip, a text fitter and the main
 * panel in small hand-built worlds. The setup helpers store what the components read, add the
 * objects to the scene and step one frame, so that start-up code has run before a test takes over.
 * Tests then call component methods directly and move simulated time on with a HeadlessClock, so a
 * duration here is world time and not real waiting. Every setup makes its own TestWorld, and
 * services, preferences and saves are reached through it.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.UI;

public sealed class BackManagerTests
{
    /// <summary>
    /// A null switch leaves its key out of the preferences, so the manager's default decides; a
    /// number is stored before the manager exists.
    /// </summary>
    private static (TestWorld t, RecordingAudio audio, BackManager back) Setup(int? voice, int? sound, string scene = "Map1")
    {
        var t = new TestWorld(scene);
        if (voice is { } v) t.Prefs.SetInt("Voice", v);
        if (sound is { } s) t.Prefs.SetInt("Audio", s);
        var audio = new RecordingAudio();
        // The recorder has to be registered before the first frame, since the music of a map
        // starts within that frame and the tests look for it in Playing.
        t.World.Services.Set<IAudioBackend>(audio);
        var o = new SceneObject("Audio");
        o.AddComponent<AudioSource>().Clip = "Music";
        var back = o.AddComponent<BackManager>();
        t.Scene.Add(o);
        new HeadlessClock().StepFrames(t.World, 1);
        return (t, audio, back);
    }

    /// <summary>
    /// The first row pins the default: with neither key stored, music and effects are both on. The
    /// two mixed rows would fail if "Voice", which governs music, were swapped with "Audio", which
    /// governs effects.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    public void The_stored_switches_decide_music_and_effects_at_the_start(int? voice, int? sound, bool music, bool effects)
    {
        var (_, audio, back) = Setup(voice, sound);

        back.PlaySound("Ore", 1f);

        Assert.Equal(music, audio.Playing.Contains("Music"));
        Assert.Equal(effects, audio.OneShots.Contains(("Ore", 1f)));
    }

    [Fact]
    public void Pausing_the_music_silences_effects_until_it_starts_again()
    {
        // Both switches are stored as on, so the silence below can come only from PauseAudio.
        var (_, audio, back) = Setup(1, 1);

        back.PauseAudio();
        back.PlaySound("Click", 1f);
        Assert.Empty(audio.OneShots);

        back.PlayAudio();
        back.PlaySound("Click", 0.5f);
        // Comparing the whole list shows that the click made during the pause was dropped and not
        // queued: only the one at 0.5 is there.
        Assert.Equal([("Click", 0.5f)], audio.OneShots);
    }

    [Fact]
    public void The_start_scene_of_the_build_starts_no_music_while_it_loads_and_a_map_does()
    {
        // The rule goes by the name the build gives its first scene, so the two cannot drift apart.
        var start = SceneBuildList.Load(Path.Combine(GameContent.LocateDirectory(), "scenes"))[0];
        var (_, audio, back) = Setup(1, 1, start);
        Assert.Empty(audio.Playing);
        Assert.False(back.isPlay);

        // The switches are the same as above, so the scene name is the only difference between
        // silence and music.
        var (_, mapAudio, mapBack) = Setup(1, 1, "Map2");
        Assert.NotEmpty(mapAudio.Playing);
        Assert.True(mapBack.isPlay);
    }
}

public sealed class ViewBehaviourTests
{
    /// <summary>
    /// The field of view is set before the first frame, so the zoom and culling components already
    /// find it in place when they start.
    /// </summary>
    private static (TestWorld t, CameraView cam, GameCamera zoom) Camera(float fov)
    {
        var t = new TestWorld("Map1");
        var o = new SceneObject("Camera");
        o.AddComponent<CameraView>().FieldOfView = fov;
        var zoom = o.AddComponent<GameCamera>();
        o.AddComponent<Clipdistance>();
        t.Scene.Add(o);
        new HeadlessClock().StepFrames(t.World, 1);
        return (t, o.GetComponent<CameraView>()!, zoom);
    }

    [Theory]
    [InlineData(55f)]
    [InlineData(60f)]
    public void Zooming_in_narrows_the_view_by_five_even_twice_and_zooming_out_restores_it(float fov)
    {
        var (t, cam, zoom) = Camera(fov);
        var clock = new HeadlessClock();

        // The second call comes 0.4 s after the first. From 55 the view must settle at 50 and not
        // 45, and zooming out must return to 55, so repeated calls may not add up.
        zoom.ZoomIn();
        clock.Run(t.World, 0.4);
        zoom.ZoomIn();
        clock.Run(t.World, 1);
        Assert.Equal(fov - 5, cam.FieldOfView, 3);

        zoom.ZoomOut();
        clock.Run(t.World, 1);
        Assert.Equal(fov, cam.FieldOfView, 3);
    }

    [Fact]
    public void The_camera_culls_grounds_ornaments_and_enemies_at_their_distances_as_a_sphere()
    {
        var (_, cam, _) = Camera(55);

        Assert.Equal(150f, cam.LayerCullDistances[GameLayers.Ground]);
        Assert.Equal(120f, cam.LayerCullDistances[GameLayers.Ornament]);
        Assert.Equal(80f, cam.LayerCullDistances[GameLayers.Enemy]);
        // Resources are the counter-case: their entry is 0, while the three layers above each have
        // a distance.
        Assert.Equal(0f, cam.LayerCullDistances[GameLayers.Resource]);
        Assert.True(cam.SphericalCulling);
    }

    [Fact]
    public void An_object_hidden_early_and_shown_again_stays_a_fresh_lifetime()
    {
        var t = new TestWorld("Map1");
        var o = new SceneObject("Tip");
        o.AddComponent<AutoDeactivate>();
        t.Scene.Add(o);
        var clock = new HeadlessClock();

        // The tip is shown for 1 s, then hidden and shown again. It is still there 2.9 s later,
        // 3.9 s after it first appeared, and gone at 3.1 s. The lifetime therefore counts from the
        // latest showing; a timer left over from the first one would have hidden it too early.
        clock.Run(t.World, 1);
        o.SetActive(false);
        o.SetActive(true);
        clock.Run(t.World, 2.9);
        Assert.True(o.ActiveSelf);
        clock.Run(t.World, 0.2);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Gives every character a width of 10, so expected widths can be worked out by hand: "abc" is
    /// 30 and "abcdef" is 60.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;
        public Vector2 Measure(string text, float fontSize)
        {
            Calls++;
            return new Vector2(text.Length * 10, fontSize);
        }
    }

    [Fact]
    public void The_fitter_measures_only_when_the_text_changes()
    {
        var t = new TestWorld("Map1");
        var measurer = new CountingMeasurer();
        t.World.Services.Set<ITextMeasurer>(measurer);
        var o = new SceneObject("Label");
        var rect = o.AddComponent<UIRect>();
        var text = o.AddComponent<UIText>();
        text.Text = "abc";
        o.AddComponent<TextContentSizeFitter>().m_targetText = text;
        t.Scene.Add(o);
        var clock = new HeadlessClock();

        // Five frames with the same text must cost one measurement; the second batch adds just one
        // more for the new text.
        clock.StepFrames(t.World, 5);
        Assert.Equal(1, measurer.Calls);
        Assert.Equal(30f, rect.Width);
        Assert.Equal(100f, rect.Height);

        text.Text = "abcdef";
        clock.StepFrames(t.World, 5);
        Assert.Equal(2, measurer.Calls);
        Assert.Equal(60f, rect.Width);
    }
}

public sealed class MainPanelTests
{
    /// <summary>
    /// The configure callback runs once the defaults are in place but before the tree joins the
    /// scene, so its changes are seen by the panel's start-up.
    /// </summary>
    private static (TestWorld t, UIMainPanel panel, UIMrg registry) Setup(Action<UIMainPanel>? configure = null)
    {
        var t = new TestWorld("Map2");
        var root = new SceneObject("UI");
        var panelObject = new SceneObject("Main");
        panelObject.SetParent(root);
        panelObject.AddComponent<UICanvasGroup>();
        var panel = panelObject.AddComponent<UIMainPanel>();
        SceneObject Child(string name) { var c = new SceneObject(name); c.SetParent(panelObject); c.AddComponent<UIRect>(); return c; }
        panel.coinTips = Child("CoinTips");
        // The coin tip and the long menu begin hidden, so a test that finds them active knows the
        // panel showed them.
        panel.coinTips.SetActive(false);
        panel.longMenu = Child("LongMenu");
        panel.longMenu.SetActive(false);
        panel.taskTip = Child("TaskTip");
        panel.missionTip = Child("MissionTip");
        panel.outTip = Child("OutTip");
        panel.atlasButton = Child("Atlas").AddComponent<UIButton>();
        panel.taskButton = Child("Task").AddComponent<UIButton>();
        panel.bagButton = Child("BagButton").AddComponent<UIButton>();
        var bag = Child("Bag").AddComponent<UIBagPanel>();
        bag.Object.SetActive(false);
        // The registry is filled before the first frame and gets a bag and an atlas panel but no
        // task panel. The button test depends on exactly that gap.
        var registry = root.AddComponent<UIMrg>();
        registry.mainPanel = panel;
        registry.bagPanel = bag;
        registry.atlasPanel = Child("AtlasPanel").AddComponent<UIAtlasPanel>();
        configure?.Invoke(panel);
        t.Scene.Add(root);
        new HeadlessClock().StepFrames(t.World, 1);
        return (t, panel, registry);
    }

    [Fact]
    public void A_tip_rises_150_in_half_a_second_then_hides()
    {
        var (t, panel, _) = Setup();
        var clock = new HeadlessClock();

        panel.ShowTips(panel.coinTips!);
        Assert.True(panel.coinTips!.ActiveSelf);
        // The checks at 0.45 s and 0.55 s bracket the half second. The height is read after the
        // tip has hidden, so hiding must not reset the position.
        clock.Run(t.World, 0.45);
        Assert.True(panel.coinTips.ActiveSelf);
        clock.Run(t.World, 0.1);
        Assert.False(panel.coinTips.ActiveSelf);
        Assert.Equal(150f, panel.coinTips.GetComponent<UIRect>()!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_button_of_a_panel_still_to_come_cannot_be_pressed_while_the_bag_button_can()
    {
        var (_, panel, _) = Setup();

        Assert.False(panel.taskButton!.Interactable); // its panel is missing from the registry
        Assert.True(panel.atlasButton!.Interactable); // the atlas is built
        Assert.True(panel.bagButton!.Interactable);
    }

    [Fact]
    public void The_bag_button_zooms_the_camera_in_and_opens_the_bag_hiding_the_display()
    {
        var (t, panel, registry) = Setup();
        var cam = new SceneObject("Camera");
        cam.AddComponent<CameraView>();
        var zoom = cam.AddComponent<GameCamera>();
        // The camera joins after the panel's first frame and no frame runs before the click, so
        // the zoom has to work on a camera that arrived late.
        t.Scene.Add(cam);

        panel.bagButton!.Click();
        new HeadlessClock().Run(t.World, 1);

        Assert.Equal(50f, cam.GetComponent<CameraView>()!.FieldOfView, 3);
        Assert.True(registry.bagPanel!.Object.ActiveSelf);
        // The main panel is hidden through the alpha of its canvas group, so that is what is
        // checked here and not ActiveSelf.
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        Assert.NotNull(zoom);
    }

    [Fact]
    public void The_menu_toggles_and_the_task_tips_leave_the_mission_marker_alone()
    {
        var (_, panel, _) = Setup();

        panel.ShowMenu();
        Assert.True(panel.longMenu!.ActiveSelf);
        panel.ShowMenu();
        Assert.False(panel.longMenu.ActiveSelf);

        panel.HideTaskTips();
        Assert.False(panel.taskTip!.ActiveSelf);
        Assert.False(panel.outTip!.ActiveSelf);
        Assert.True(panel.missionTip!.ActiveSelf);
    }

    /// <summary>
    /// "Map2" is the scene already running, and the other two names are not scenes. The saved birth
    /// place must survive, so the target has to be checked before anything is deleted.
    /// </summary>
    [Theory]
    [InlineData("Map2")]
    [InlineData("Map")]
    [InlineData("Map7")]
    public void Changing_to_the_current_map_or_to_no_scene_deletes_nothing(string target)
    {
        var (t, panel, _) = Setup();
        t.Saves.Save("Map2BirthPlace", Vector3.One);

        panel.ChangeMap(target);

        Assert.True(t.Saves.Exists("Map2BirthPlace"));
    }

    [Fact]
    public void Changing_map_forgets_only_the_current_birth_place_and_loads_the_target()
    {
        var (t, panel, _) = Setup();
        // Map3 needs a registered builder, or ChangeMap would have no scene to load.
        t.World.Scenes.Register("Map3", 3, s => s.Create("Marker"));
        t.Saves.Save("Map2BirthPlace", Vector3.One);
        t.Saves.Save("Map3BirthPlace", Vector3.One);

        panel.ChangeMap("Map3");
        new HeadlessClock().Run(t.World, 0.1);

        // The deleted key is the name of the map being left plus "BirthPlace"; the place saved for
        // the target map has to stay.
        Assert.False(t.Saves.Exists("Map2BirthPlace"));
        Assert.True(t.Saves.Exists("Map3BirthPlace"));
        Assert.Equal("Map3", t.World.Scenes.ActiveScene!.Name);
    }
}
