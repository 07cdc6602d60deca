/*
 * Checks how a rating request travels from InAppReview through LocalReviewService to
 * UIReviewDialog, and what it leaves in the preferences and the log. Each test builds its own
 * Fixture, a small headless world with in-memory stores, and calls OpenReview. It then steps
 * frames, because the outcome is read only after the world has advanced. The stored "ReviewStars"
 * number and the captured log lines serve as evidence, beside whether the dialog is active.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Ads;

/// <summary>The rating request through the game's own review service and its dialog.</summary>
public sealed class InAppReviewTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            // Lines has a property initializer, so the list already exists when this callback is
            // made in the constructor body.
            Log = new GameLog(e => Lines.Add(e.Text));
            World = new World(Log);
            World.Current = World;
            var scene = World.Scenes.CreateEmpty("Map1");
            World.Services.Set<IPreferenceStore>(Prefs);
            World.Services.Set<ISaveStore>(new MemorySaveStore());
            var holder = scene.Create("Advertising");
            holder.SetActive(false); // wired first, created after, as a scene file builds it
            var dialogObject = scene.Create("Dialog", holder);
            Dialog = dialogObject.AddComponent<UIReviewDialog>();
            // Star1 lands at index 0 and Star5 at index 4, so list order has to match the rating.
            for (int i = 1; i <= 5; i++) Dialog.stars.Add(scene.Create($"Star{i}", dialogObject).AddComponent<UIButton>());
            Dialog.notNow = scene.Create("NotNow", dialogObject).AddComponent<UIButton>();
            Service = holder.AddComponent<LocalReviewService>();
            Service.dialog = Dialog;
            Review = holder.AddComponent<InAppReview>();
            holder.SetActive(true);
            Step(2);
        }

        public GameLog Log { get; }
        public List<string> Lines { get; } = [];
        public World World { get; }
        public MemoryPreferenceStore Prefs { get; } = new();
        public UIReviewDialog Dialog { get; }
        public LocalReviewService Service { get; }
        public InAppReview Review { get; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(0, 0)] // "Not now"
    public void The_dialog_opens_over_the_game_and_keeps_what_the_player_picked(int button, int stored)
    {
        var f = new Fixture();
        f.Review.OpenReview();
        f.Step(3);
        Assert.True(f.Dialog.Object.ActiveSelf);

        // The case value is the star number counted from 1: 5 clicks stars[4], while 0 has no star
        // and goes to the other button.
        if (button == 0) f.Dialog.notNow!.Click();
        else f.Dialog.stars[button - 1].Click();
        f.Step(2);

        Assert.False(f.Dialog.Object.ActiveSelf);
        // The fallback of -1 tells "nothing stored" apart from a stored 0, which is a real answer
        // here.
        Assert.Equal(stored, f.Prefs.GetInt("ReviewStars", -1));
        Assert.Contains("open review over !", f.Lines);
    }

    [Fact]
    public void A_failed_request_logs_its_error_code_and_launches_no_dialog()
    {
        var f = new Fixture();
        // The number set here is the one expected back at the end of the logged error line.
        f.Service.failRequests = 7;

        f.Review.OpenReview();
        f.Step(3);

        Assert.Contains("requestFlowOperation:7", f.Lines);
        Assert.False(f.Dialog.Object.ActiveSelf);
        Assert.DoesNotContain("open review over !", f.Lines);
    }

    [Fact]
    public void A_failed_launch_writes_nothing()
    {
        var f = new Fixture();
        f.Service.failLaunches = 3;

        f.Review.OpenReview();
        f.Step(3);

        Assert.False(f.Dialog.Object.ActiveSelf);
        // Rules out both the closing line, which contains "review", and the request error, so a
        // failed launch can't pass for a failed request.
        Assert.DoesNotContain(f.Lines, l => l.Contains("review", StringComparison.Ordinal) || l.StartsWith("requestFlow", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_answered_the_dialog_never_shows_again_in_this_installation()
    {
        var f = new Fixture();
        // An earlier answer is put in the store before the request, and it must still be 4
        // afterwards.
        f.Prefs.SetInt("ReviewStars", 4);

        f.Review.OpenReview();
        f.Step(3);

        Assert.False(f.Dialog.Object.ActiveSelf);
        Assert.Equal(4, f.Prefs.GetInt("ReviewStars", -1));
    }

    [Fact]
    public void Back_answers_not_now()
    {
        var f = new Fixture();
        f.Review.OpenReview();
        f.Step(3);

        Assert.True(((IBackHandler)f.Dialog).OnBack());
        f.Step();

        Assert.Equal(0, f.Prefs.GetInt("ReviewStars", -1));
    }
}
