/*
 * Drives a UIStoryPanel in a small world built in code, where a test clock runs the fades. Build
 * wires the panel and returns a Story; the tests run it for some seconds, press Skip or UnActive,
 * and read the result from active flags, colour alphas, num and the "Story" preference. The times
 * matter: 2.2 seconds let a page of two pictures finish, while shorter ones land inside a fade.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Story;

/// <summary>The story intro on a scene built in code: its three pages, the next button and the start prompt.</summary>
public sealed class StoryIntroTests
{
    private sealed class Story
    {
        public required TestWorld T { get; init; }
        public required UIStoryPanel Panel { get; init; }
        public required SceneObject Loading { get; init; }
        public required SceneObject Skip { get; init; }
        /// <summary>
        /// Holds the area around the start text, not the text object that the panel knows as
        /// startText.
        /// </summary>
        public required SceneObject Prompt { get; init; }

        /// <summary>
        /// Runs on from where the world stands, so successive calls add up.
        /// </summary>
        public void Run(double seconds) => new HeadlessClock().Run(T.World, seconds);

        /// <summary>
        /// Counts only pictures that are fully faded in and still switched on; those of an earlier
        /// page are switched off and drop out.
        /// </summary>
        public int PicturesShown => Panel.storyImgList.Count(i => i.Object.ActiveSelf && i.Colour.A > 0.99f);
        public int CaptionsShown => Panel.storyList.Count(c => c.Colour.A > 0.99f);
    }

    /// <summary>
    /// Both flags are put in place before the panel joins the scene, so it meets them when it first
    /// runs.
    /// </summary>
    private static Story Build(bool seen = false, bool scripted = false)
    {
        var t = new TestWorld("Start");
        World.Current = t.World;
        if (seen) t.Prefs.SetInt("Story", 1);
        if (scripted) t.World.Services.Set(new IntroOptions(Skip: true));
        var loading = t.Scene.Create("Loading");
        loading.SetActive(false);
        var root = new SceneObject("StoryPanel");
        var panel = root.AddComponent<UIStoryPanel>();
        // Six pictures and captions make three pages of two. They start at alpha 0, so whatever
        // counts as shown was faded in by the panel.
        for (int i = 0; i < 6; i++)
        {
            var pic = new SceneObject("Picture" + i);
            pic.SetParent(root);
            var image = pic.AddComponent<UIImage>();
            image.Colour = new Rgba(1, 1, 1, 0);
            panel.storyImgList.Add(image);
            var cap = new SceneObject("Caption" + i);
            cap.SetParent(root);
            var text = cap.AddComponent<UIText>();
            text.Colour = new Rgba(0, 0, 0, 0);
            panel.storyList.Add(text);
        }
        var skip = new SceneObject("Skip");
        skip.SetParent(root);
        skip.SetActive(false);
        var area = new SceneObject("Start");
        area.SetParent(root);
        area.SetActive(false);
        var prompt = new SceneObject("StartText");
        prompt.SetParent(area);
        panel.skip = skip;
        panel.startText = prompt;
        panel.loading = loading;
        // Added last, when the lists and objects the panel works with are filled in.
        t.Scene.Add(root);
        return new Story { T = t, Panel = panel, Loading = loading, Skip = skip, Prompt = area };
    }

    [Fact]
    public void Each_page_reveals_two_pictures_and_the_next_button_and_the_last_stores_the_story_before_the_prompt_is_pressed()
    {
        var s = Build();
        s.Run(2.2);
        // num counts the pictures told so far: 2 after the first page, 4 after the second.
        Assert.Equal((2, 2, true, 2), (s.PicturesShown, s.CaptionsShown, s.Skip.ActiveSelf, s.Panel.num));
        Assert.False(s.T.Prefs.HasKey("Story"));

        s.Panel.Skip();
        s.Run(2.2);
        // The first page's pictures are gone; every caption so far stays.
        Assert.Equal((2, 4, true, 4), (s.PicturesShown, s.CaptionsShown, s.Skip.ActiveSelf, s.Panel.num));
        Assert.False(s.Panel.storyImgList[0].Object.ActiveSelf);

        s.Panel.Skip();
        s.Run(2.2);
        Assert.Equal((2, 6, false, true), (s.PicturesShown, s.CaptionsShown, s.Skip.ActiveSelf, s.Prompt.ActiveSelf));
        // Stored as soon as the last page is told, so leaving at the prompt does not bring the
        // story back.
        Assert.True(s.T.Prefs.HasKey("Story"));
        Assert.False(s.Loading.ActiveSelf);

        s.Panel.UnActive();
        Assert.Equal((false, true), (s.Panel.Object.ActiveSelf, s.Loading.ActiveSelf));
    }

    [Theory]
    [InlineData(0.3)]   // the first picture still fading in
    [InlineData(1.2)]   // the second one
    [InlineData(2.7)]   // after a press, while the next page fades in
    public void Next_does_nothing_while_pictures_are_still_fading_in(double at)
    {
        var s = Build();
        if (at > 2.2)
        {
            s.Run(2.2);
            s.Panel.Skip();
            // For 2.7 this is 0.5 seconds into the second page.
            s.Run(at - 2.2);
        }
        else
        {
            s.Run(at);
        }
        int before = s.Panel.num;
        s.Panel.Skip();
        // Kept very short, so that the chain's own next step does not move num and pass for an
        // effect of the press.
        s.Run(0.05);
        Assert.Equal(before, s.Panel.num);
        s.Run(3);
        // The chain went on exactly as without the press: it waits at the end of the page.
        Assert.Equal(at > 2.2 ? 4 : 2, s.Panel.num);
        Assert.True(s.Skip.ActiveSelf);
    }

    [Fact]
    public void A_seen_story_closes_at_once_and_shows_the_loading_screen()
    {
        var s = Build(seen: true);
        s.Run(0.1);
        Assert.Equal((false, true, 0), (s.Panel.Object.ActiveSelf, s.Loading.ActiveSelf, s.CaptionsShown));
    }

    [Theory]
    [InlineData(false, true)]  // the player skips the telling with back: it is not told again
    [InlineData(true, false)]  // a scripted run never told it: a later start still tells it
    public void Closing_the_story_early_stores_it_only_when_it_was_being_told(bool scripted, bool stored)
    {
        var s = Build(scripted: scripted);
        s.Run(1.2);
        Assert.False(s.T.Prefs.HasKey("Story"));
        // The panel may have closed by itself already, as in the scripted case, and then there is
        // nothing left to close.
        if (s.Panel.Object.ActiveSelf) Assert.True(PanelCloser.TryClose(s.Panel.Object));
        s.Run(0.1);
        Assert.Equal((false, true, stored), (s.Panel.Object.ActiveSelf, s.Loading.ActiveSelf, s.T.Prefs.HasKey("Story")));
    }
}
