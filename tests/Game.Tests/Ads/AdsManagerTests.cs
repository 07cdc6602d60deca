/*
 * Follows advertisements from loading through showing to payout, with AdsManager, AdNetworkManager
 * and LocalAdNetwork working together in an AdFixture. A rewarded advertisement has to be loaded
 * before ShowRewardAd can show it; the network then reports the reward, the payout follows half a
 * second later, and closing starts the next load. Tests either let the countdown run or call Watch
 * to earn the reward at once. Loading, retries and payouts advance only with the fixture's frames,
 * whereas showing and closing take effect within the call.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Ads;

/// <summary>Rewarded and interstitial advertisements through the game's own network, end to end in one scene.</summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// Runs past the first one-second load, for tests that begin with a rewarded advertisement in
    /// hand.
    /// </summary>
    private static AdFixture Ready()
    {
        var f = new AdFixture();
        f.Until(() => f.Ads.isLoaded);
        return f;
    }

    /// <summary>
    /// Attempt n waits 2 to the power n seconds, at most 64, so the sixth and later attempts wait
    /// the same. Eight failures take 254 seconds of waiting plus the loads, which is why the limit
    /// below is 600.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2 })]
    [InlineData(3, new[] { 2, 4, 8 })]
    [InlineData(8, new[] { 2, 4, 8, 16, 32, 64, 64, 64 })]
    public void Failed_loads_are_retried_after_doubling_waits_that_stop_growing_at_64_seconds(int failures, int[] waits)
    {
        var f = new AdFixture();
        f.Network.failLoads = failures;
        f.Until(() => f.Ads.isLoaded, limit: 600);

        var rewarded = f.RetryLines.Where(l => l.StartsWith("Rewarded", StringComparison.Ordinal)).ToList();
        Assert.Equal(waits.Select(w => $"Rewarded advertisement failed to load (error 204); retrying in {w} s"), rewarded);
        // The success that ended the wait has also set the attempt count back to zero.
        Assert.Equal(0, f.Adapter.RewardRetryAttempt);
    }

    [Fact]
    public void A_retry_waits_its_time_on_game_time_before_loading_again()
    {
        var f = new AdFixture();
        f.Step();
        // Set after the first frame, yet the first load still fails.
        f.Network.failLoads = 2;
        f.Run(1.1); // the first load fails at 1 s; its retry is due at 3 s
        Assert.False(f.Ads.isLoaded);
        Assert.Equal(1, f.Adapter.RewardRetryAttempt);
        f.Run(1.5); // 2.6 s: the rewarded placement has not been asked for again yet (only the interstitial is loaded)
        Assert.Equal(0, f.Network.PendingLoads);
        f.Run(1.5); // 4.1 s: retried at 3 s, failed again at 4 s → next wait 4 s
        Assert.Equal(2, f.Adapter.RewardRetryAttempt);
        // Now at 7.6 s, still inside the four-second wait that began with the failure at 4 s.
        f.Run(3.5);
        Assert.False(f.Ads.isLoaded);
        f.Run(1.6); // retried at 8 s, loaded at 9 s
        Assert.True(f.Ads.isLoaded);
    }

    [Fact]
    public void A_successful_load_resets_the_next_wait_to_two_seconds()
    {
        var f = new AdFixture();
        f.Step();
        f.Network.failLoads = 0;
        f.Until(() => f.Ads.isLoaded);
        f.Network.failLoads = 4; // 2 consecutive rewarded failures, 2 after a success
        f.Ads.ShowRewardAd(AdType.Healthy);
        // Closed without earning the reward: hiding the advertisement is enough to start the next
        // load.
        f.Network.Close(); // hidden → reload, which fails
        f.Until(() => f.Ads.isLoaded, limit: 120);

        Assert.Equal(
            ["retrying in 2 s", "retrying in 4 s", "retrying in 8 s", "retrying in 16 s"],
            f.RetryLines.Where(l => l.StartsWith("Rewarded", StringComparison.Ordinal)).Select(l => l[l.IndexOf("retrying", StringComparison.Ordinal)..]));
        // Had the count carried on after the success, this failure would wait 32 seconds instead
        // of 2.
        f.Network.failLoads = 1;
        f.Ads.ShowRewardAd(AdType.Healthy);
        f.Network.Close();
        f.Until(() => f.Ads.isLoaded, limit: 120);
        Assert.EndsWith("retrying in 2 s", f.RetryLines.Last());
    }

    [Fact]
    public void The_reward_arrives_when_the_countdown_ends_while_the_card_is_still_open_and_is_paid_half_a_second_later()
    {
        var f = Ready();
        int paid = 0;
        AdsManager.RegisterReward(AdType.Box, () => paid++);

        f.Ads.ShowRewardAd(AdType.Box);
        // Stops just short of the five-second countdown.
        f.Run(4.9);
        Assert.Equal(0, paid);
        Assert.False(f.Network.CanClose);
        f.Until(() => f.Network.CanClose);
        Assert.True(f.Network.IsShowing); // not closed by anyone
        Assert.Equal(0, paid); // reported, not yet paid
        // The payout is due 0.5 s after the reward is reported, so the two runs stop at about 0.45
        // and 0.55 s, on either side of it.
        f.Run(0.45);
        Assert.Equal(0, paid);
        f.Run(0.1);
        Assert.Equal(1, paid);
        Assert.True(f.Network.IsShowing);

        f.Network.Close();
        f.Run(2);
        Assert.Equal(1, paid); // closing pays nothing more
    }

    [Fact]
    public void Closing_the_card_before_its_countdown_ends_pays_nothing_and_leaves_the_music_paused()
    {
        var f = Ready();
        // Starts the music first, so that the later checks see it being paused and not merely
        // silent.
        f.Back.PlayAudio();
        int paid = 0;
        AdsManager.RegisterReward(AdType.BlindBox, () => paid++);

        f.Ads.ShowRewardAd(AdType.BlindBox);
        Assert.False(f.Back.isPlay);
        f.Run(2);
        f.Network.Close();
        // Eight seconds have passed since the card opened, beyond the 5.5 at which a reward would
        // have been paid had the countdown gone on.
        f.Run(6);

        Assert.Equal(0, paid);
        Assert.False(f.Back.isPlay);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_payout_restarts_the_music_only_when_the_music_switch_is_on(int voice, bool playsAfter)
    {
        var f = Ready();
        f.Prefs.SetInt("Voice", voice);
        f.Ads.ShowRewardAd(AdType.Healthy);
        Assert.False(f.Back.isPlay); // paused for the advertisement either way
        // Watch earns the reward without waiting for the countdown; the 0.6 s that follow cover
        // the half-second delay before the payout.
        f.Network.Watch();
        f.Run(0.6);

        Assert.Equal(playsAfter, f.Back.isPlay);
        Assert.Contains("Success", f.Infos);
    }

    [Fact]
    public void With_nothing_ready_a_request_only_records_its_kind_and_the_next_reward_pays_the_kind_recorded_last()
    {
        var f = new AdFixture();
        f.Back.PlayAudio();
        var kinds = new List<AdType>();
        AdsManager.RegisterReward(AdType.BlindBox, () => kinds.Add(AdType.BlindBox));
        AdsManager.RegisterReward(AdType.Box, () => kinds.Add(AdType.Box));

        // Asked for before the first load has finished. The kind is stored even so, and the later
        // request overwrites it, so Box is never paid.
        f.Ads.ShowRewardAd(AdType.Box);
        Assert.Equal(AdType.Box, f.Ads.rewardAdType);
        Assert.True(f.Back.isPlay); // nothing was shown, so nothing paused
        Assert.False(f.Network.IsShowing);

        f.Until(() => f.Ads.isLoaded);
        f.Ads.ShowRewardAd(AdType.BlindBox);
        f.Network.Watch();
        f.Run(0.6);
        Assert.Equal([AdType.BlindBox], kinds);
    }

    [Fact]
    public void Buttons_turn_non_interactable_the_moment_an_advertisement_is_hidden_and_interactable_once_the_next_loads()
    {
        var f = new AdFixture();
        f.Step();
        // Before the first load the button is locked and its spinner visible; each change of
        // readiness flips both together.
        Assert.False(f.Button.Interactable);
        Assert.True(f.Spinner.ActiveSelf);
        f.Until(() => f.Ads.isLoaded);
        Assert.True(f.Button.Interactable);
        Assert.False(f.Spinner.ActiveSelf);

        f.Ads.ShowRewardAd(AdType.Healthy);
        f.Network.Watch();
        // No frame is stepped between the close and the checks, so the buttons must be updated
        // inside this call.
        f.Network.Close();

        Assert.False(f.Button.Interactable); // in the same frame as the close
        Assert.True(f.Spinner.ActiveSelf);
        // Long enough for the reload, which takes one second.
        f.Run(1.1);
        Assert.True(f.Button.Interactable);
        Assert.False(f.Spinner.ActiveSelf);
    }

    [Fact]
    public void A_button_marked_for_advertisements_joins_the_scenes_list_when_shown_and_follows_readiness()
    {
        var f = Ready();
        var holder = f.Scene.Create("BoxButton");
        // The object is inactive while its parts are added, so AdButton first becomes active with
        // the button and spinner in place.
        holder.SetActive(false);
        var button = holder.AddComponent<UIButton>();
        holder.AddComponent<AdButton>();
        // This spinner has the name FailWait but no FailWait component, unlike the fixture's own.
        var spinner = f.Scene.Create("FailWait", holder);

        holder.SetActive(true);
        // An advertisement was already loaded, so the button must take the present state on
        // joining and not wait for the next change.
        Assert.True(button.Interactable);
        Assert.False(spinner.ActiveSelf);
        f.Ads.ShowRewardAd(AdType.Healthy);
        f.Network.Close();
        Assert.False(button.Interactable);
        Assert.True(spinner.ActiveSelf);

        // Hiding the object takes its button off the list again, so the list holds no hidden
        // entries from AdButton.
        holder.SetActive(false);
        Assert.DoesNotContain(button, AdBtnManager.Instance!.BtnList);
    }

    [Fact]
    public void A_card_that_cannot_be_seen_fails_to_display_pays_nothing_and_loads_a_fresh_advertisement()
    {
        var f = Ready();
        int paid = 0;
        AdsManager.RegisterReward(AdType.Box, () => paid++);
        // A minimised window is what makes the card impossible to see here.
        f.World.Services.Require<WindowState>().Minimized = true;

        f.Ads.ShowRewardAd(AdType.Box);
        Assert.False(f.Network.IsShowing);
        // The failed showing uses up the loaded advertisement, so a new load is needed before the
        // next request.
        Assert.False(f.Ads.isLoaded);
        Assert.Contains(f.Infos, l => l.StartsWith("Rewarded advertisement could not be shown", StringComparison.Ordinal));
        f.World.Services.Require<WindowState>().Minimized = false;
        // Covers the one-second reload and also the 5.5 seconds after which a reward would have
        // been paid.
        f.Run(6.5);

        Assert.Equal(0, paid);
        Assert.True(f.Ads.isLoaded);
    }

    [Fact]
    public void Every_third_ready_count_shows_one_interstitial_and_restarts_the_count()
    {
        var f = Ready();

        f.Ads.AddReadyAdCount();
        f.Ads.AddReadyAdCount();
        Assert.False(f.Network.IsShowing);
        // The third call shows the advertisement itself and resets the count before returning; no
        // frame is stepped in between.
        f.Ads.AddReadyAdCount();

        Assert.Equal(AdKind.Interstitial, f.Network.ShowingKind);
        Assert.Equal(0, f.Ads.readyAdCount);
        f.Until(() => f.Network.CanClose, limit: 10);
        Assert.DoesNotContain("Success", f.Infos); // an interstitial pays nothing
    }

    [Theory]
    [InlineData(AdKind.Rewarded, "ad_reward_in", "ad_reward_done")]
    [InlineData(AdKind.Interstitial, "ad_close_in", "ad_close_now")] // never chosen: no thanks for watching
    public void The_card_counts_down_then_says_what_its_kind_has_earned(AdKind kind, string during, string after)
    {
        var f = Ready();
        // The fixture's card has no countdown text, so one is made and assigned here. The checks
        // compare translation names, which do not depend on a language.
        var text = f.Scene.Create("Countdown", f.Network.card!.Object).AddComponent<UIText>();
        f.Network.card.countdown = text;
        if (kind == AdKind.Rewarded) f.Ads.ShowRewardAd(AdType.Box);
        else f.Ads.ShowInterstitialAd();
        // Gives the card frames in which to write its text, as does the step after the countdown.
        f.Step(2);
        Assert.Equal(kind, f.Network.ShowingKind);
        Assert.Equal(during, text.TranslationName);
        f.Until(() => f.Network.CanClose, limit: 10);
        f.Step(2);
        Assert.Equal(after, text.TranslationName);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_keeps_its_state()
    {
        var f = Ready();
        f.Ads.ShowRewardAd(AdType.Evolve);
        f.Network.Close();
        // Waits for the reload, so that the first manager has a loaded advertisement and a
        // recorded kind to lose.
        f.Until(() => f.Ads.isLoaded);
        var first = f.Ads;
        SceneObject? copy = null;
        // The builder runs when Map2 is loaded and makes a second advertising object, as a scene
        // with its own copy would.
        f.World.Scenes.Register("Map2", 1, scene =>
        {
            copy = scene.Create("Advertising");
            copy.AddComponent<AdsManager>();
            copy.AddComponent<AdNetworkManager>();
            copy.AddComponent<LocalAdNetwork>();
        });

        f.World.Scenes.Load("Map2");
        f.Step(2);

        // The whole object goes, and the adapter and network on it go too, so only one set keeps
        // loading advertisements.
        Assert.True(copy!.IsDestroyed);
        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.isLoaded);
        Assert.Equal(AdType.Evolve, first.rewardAdType);
    }

    [Fact]
    public void A_kind_whose_feature_registered_no_payout_warns_instead_of_failing_silently()
    {
        var f = Ready();
        // Makes sure that no payout stands for this kind, since with one registered there would be
        // no warning.
        AdsManager.UnregisterReward(AdType.BlindBox);

        f.Ads.ShowRewardAd(AdType.BlindBox);
        f.Network.Watch();
        f.Run(0.6);

        // The reward was earned and its delay has passed, so the missing payout is noticed when it
        // is due, not when the advertisement is requested.
        Assert.Contains("No payout is registered for the BlindBox advertisement reward", f.Problems);
    }
}
