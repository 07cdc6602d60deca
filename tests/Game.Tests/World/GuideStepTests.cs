/*
 * Checks when a tutorial hint is visible and when closing it moves the saved GuideNum on.
 * MapWithHint saves the progress first, puts the hint below a GameManager and steps one frame, so
 * the hint has already decided whether to show.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.WorldTests;

public sealed class GuideStepTests
{
    private static (TestWorld t, GuideStep hint) MapWithHint(int guideNum, int step)
    {
        var t = new TestWorld("Map1");
        // Zero leaves the key unsaved, so a test can tell by its presence whether a step was
        // passed.
        if (guideNum > 0) t.Saves.Save("GuideNum", guideNum);
        var root = new SceneObject("Root");
        root.AddComponent<GameManager>();
        var hintObject = new SceneObject("Hint");
        hintObject.SetParent(root);
        var hint = hintObject.AddComponent<GuideStep>();
        hint.step = step;
        t.Scene.Add(root);
        new HeadlessClock().StepFrames(t.World, 1);
        return (t, hint);
    }

    /// <summary>
    /// A hint shows while its step is greater than the saved number: step 2 shows at 1, step 1 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    public void A_hint_shows_until_its_step_has_been_passed(int guideNum, int step, bool shown)
    {
        var (_, hint) = MapWithHint(guideNum, step);

        Assert.Equal(shown, hint.Object.ActiveSelf);
    }

    [Fact]
    public void A_hint_hiding_itself_at_the_start_passes_no_step()
    {
        // Step 0 is not beyond progress 0, so the hint hides in the first frame, which must not
        // count as being closed.
        var (t, hint) = MapWithHint(0, 0);

        Assert.False(hint.Object.ActiveSelf);
        Assert.False(t.Saves.Exists("GuideNum"));
    }

    [Fact]
    public void Closing_a_hint_in_play_passes_step_one()
    {
        // The hint's own step is 3, yet closing it saves 1.
        var (t, hint) = MapWithHint(0, 3);

        hint.Object.SetActive(false);

        Assert.Equal(1, t.Saves.Load("GuideNum", 0));
    }
}
