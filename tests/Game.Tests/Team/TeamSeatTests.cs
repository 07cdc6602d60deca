/*
 * Covers the star ratings, the seat panel, the collection used for swapping, and the window that
 * unlocks seats by coins or advertisements. The rating tests call StarRating directly, while the
 * others seed a TeamScene, open the seat panel and run time until it settles. Opening the panel
 * selects a seat, and the collection and unlock windows then work on the seat they were opened
 * for. Results are read from the live objects and, where a change must last, from the stores as
 * well.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Team;

/// <summary>The seat panel, its collection and its unlock window in the shipped Map1.</summary>
public sealed class TeamSeatTests
{
    /// <summary>
    /// A value must exceed a step to gain the next star index: 1.4 stays at index 2 and 1.41
    /// reaches 3.
    /// </summary>
    [Theory]
    // value, classic scale index; the edges sit exactly on the steps
    [InlineData(0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(1.4f, 2)]
    [InlineData(1.41f, 3)]
    [InlineData(2.0f, 3)]
    [InlineData(2.01f, 4)]
    public void Health_stars_rise_with_hit_point_growth(float growth, int stars) =>
        Assert.Equal(stars, StarRating.Rising(growth, StarRating.DefaultHpSteps));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    public void Attack_stars_rise_with_the_current_attack(int attack, int stars) =>
        Assert.Equal(stars, StarRating.Rising(attack, StarRating.DefaultAtSteps));

    /// <summary>
    /// Here a lower value is better, and a value exactly on a step keeps the better rating: 0.6
    /// gives 3, while 0.61 drops to 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4)]
    [InlineData(0.6f, 3)]
    [InlineData(0.61f, 2)]
    [InlineData(0.8f, 2)]
    [InlineData(1.0f, 1)]
    [InlineData(1.01f, 0)]
    public void Speed_stars_fall_as_the_attack_interval_grows(float interval, int stars) =>
        Assert.Equal(stars, StarRating.Falling(interval, StarRating.DefaultSpSteps));

    [Fact]
    public void The_meadow_rates_its_animals_on_its_own_scale_so_the_stars_tell_them_apart()
    {
        using var s = new TeamScene();
        // Flattens all forms of all pets into one list, so the counts below are taken over every
        // form in the scene.
        var forms = PetManager.Instance!.petList.SelectMany(p => p.infoList).ToList();
        var hp = forms.Select(f => StarRating.Rising(f.HPGrowth, s.Team.hpSteps)).Distinct().Count();
        var sp = forms.Select(f => StarRating.Falling(f.AS, s.Team.spSteps)).Distinct().Count();
        var at = forms.Select(f => StarRating.Rising(Pet.ATAt(f, 1), s.Team.atSteps)).Distinct().Count();
        // The index runs from 0 to 4, so at most five ratings can differ. The loop further down
        // compares forms 1 and 2 with the form before each, and leaves index 3 out.
        Assert.True(hp >= 4 && sp >= 3 && at >= 3, $"distinct ratings: health {hp}, speed {sp}, attack {at}");
        // A stronger form never rates lower on health than the form it comes from.
        foreach (var pet in PetManager.Instance.petList)
            for (int i = 1; i < Math.Min(3, pet.infoList.Count); i++)
                Assert.True(StarRating.Rising(pet.infoList[i].HPGrowth, s.Team.hpSteps) >= StarRating.Rising(pet.infoList[i - 1].HPGrowth, s.Team.hpSteps));
    }

    /// <summary>
    /// Each row lists eight seats: the team first, then free seats up to the place count, then
    /// locked ones. Three places with two pets give two used, one free and five locked.
    /// </summary>
    public static TheoryData<int, string[], SeatType[]> Layouts() => new()
    {
        { 3, ["Chick", "Rabbit"], [SeatType.Used, SeatType.Used, SeatType.Free, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock] },
        { 1, ["Chick"], [SeatType.Used, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock] },
        { 2, [], [SeatType.Free, SeatType.Free, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock, SeatType.Lock] },
        { 8, ["Chick", "Rabbit", "Lamb"], [SeatType.Used, SeatType.Used, SeatType.Used, SeatType.Free, SeatType.Free, SeatType.Free, SeatType.Free, SeatType.Free] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Opening_the_panel_opens_seats_up_to_the_place_count_with_the_team_in_order(int places, string[] team, SeatType[] expected)
    {
        using var s = new TeamScene(TeamScene.Owning(places, team.Length, 0, [.. team.Select(n => (n, 3, 0, true))]));
        s.Team.Active();
        s.Run(0.5);

        Assert.Equal(expected, s.Team.teamList.Select(seat => seat.seatType));
        for (int i = 0; i < team.Length; i++)
        {
            // Seat i must hold the very Pet object the manager knows under that name, since the
            // seats work on the live pets.
            Assert.Same(s.Pet(team[i]), s.Team.teamList[i].pet);
            Assert.True(s.Team.teamList[i].head!.Object.ActiveSelf);
            Assert.Equal(s.Pet(team[i]).info.Atla, s.Team.teamList[i].head!.Sprite);
        }
        Assert.All(s.Team.teamList.Where(seat => seat.seatType == SeatType.Lock), seat => Assert.True(seat.lockObj!.ActiveSelf));
        // The first seat is selected on opening, even in the row where the team is empty and that
        // seat is free.
        Assert.Same(s.Team.teamList[0], s.Team.selectedSeat);
        Assert.Empty(s.Problems);
    }

    [Theory]
    // tame count against the requirement of the first locked seat (seat 1 needs 2 forms found)
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(6, true)]
    public void A_locked_seat_offers_its_unlock_once_the_forms_found_reach_its_requirement(int tamed, bool unlockable)
    {
        // The tame count is seeded apart from the pets, so a count of 6 with only Chick owned
        // still unlocks. The seat goes by the count and not by the pets held.
        using var s = new TeamScene(TeamScene.Owning(1, tamed, 0, ("Chick", 2, 0, true)));
        s.Team.Active();
        s.Run(0.5);
        var seat = s.Team.teamList[1];
        Assert.Equal(2, seat.quantityLimit);

        Assert.Equal(unlockable, seat.IsUnlockable);
        Assert.Equal(unlockable, seat.canUnlock!.ActiveSelf);
        // The unlock button and the requirement text share the seat's space: exactly one of them
        // is shown. The text itself is still kept up to date while hidden.
        Assert.Equal(!unlockable, seat.quantityLimitText!.Object.Parent!.ActiveSelf);
        Assert.Equal($"{tamed} / 2", seat.quantityLimitText.Text);
        // Called directly, even when the button is hidden, to show that the method checks the
        // requirement itself.
        seat.OpenUnlockPanel();
        Assert.Equal(unlockable, s.Unlock.Object.ActiveSelf);
    }

    [Fact]
    public void A_form_found_while_the_panel_is_open_redraws_the_locked_seat()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 1, 0, ("Chick", 2, 0, true)));
        s.Team.Active();
        s.Run(0.5);
        var seat = s.Team.teamList[1];
        Assert.False(seat.canUnlock!.ActiveSelf);

        // Nothing here calls Refresh, so the open panel has to react to AddTameCount by itself.
        s.Game.AddTameCount(); // a tame behind the open panel
        s.Run(0.1);
        Assert.Equal("2 / 2", seat.quantityLimitText!.Text);
        Assert.True(seat.canUnlock.ActiveSelf);
        Assert.Empty(s.Problems);
    }

    [Theory]
    // coins held against the seat's price: a balance that shows the price as affordable pays it
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Buying_a_seat_takes_its_price_once_the_balance_covers_it_and_the_collection_opens(int overPrice, bool bought)
    {
        int price = 60;
        using var s = new TeamScene(TeamScene.Owning(1, 2, price + overPrice, ("Chick", 2, 0, true), ("Rabbit", 1, 0, false)));
        // A balance equal to the price is enough, so the row with 0 over the price expects a
        // purchase: 60 coins held against a price of 60.
        bought |= overPrice == 0;
        s.Team.Active();
        s.Run(0.5);
        var seat = s.Team.teamList[1];
        // Ties the price used for seeding to the one set on the scene's seat. If the map's price
        // changes, this fails before the balances below mislead anyone.
        Assert.Equal(price, seat.unlockCoin);
        seat.OpenUnlockPanel();
        s.Run(0.6);
        // White marks a price the player can pay and red one that is out of reach.
        Assert.Equal(bought ? Rgba.White : new Rgba(1, 0, 0, 1), s.Unlock.coinText!.Colour);

        s.Unlock.ConfirmBuy();
        s.Run(1.0);

        Assert.Equal(bought ? 2 : 1, s.Game.maxPetCount);
        Assert.Equal(bought ? 2 : 1, s.Saves.Load("MaxPetCount", 1));
        // With 61 coins 1 is left, with 60 none, and with 59 all 59 remain because a refused
        // purchase takes nothing.
        Assert.Equal(price + overPrice - (bought ? price : 0), s.Prefs.GetInt("TotalCoin", 0));
        Assert.Equal(bought ? SeatType.Free : SeatType.Lock, seat.seatType);
        Assert.Equal(bought, s.Replace.Object.ActiveSelf); // the new seat is selected and offers the collection
        Assert.Equal(!bought, s.Unlock.Object.ActiveSelf);
    }

    [Fact]
    public void Advertisements_toward_a_seat_are_kept_between_openings_and_the_last_one_opens_it_and_starts_the_next_at_zero()
    {
        // There are no coins, so only the advertisement route can open the third seat, the first
        // locked one with two places.
        using var s = new TeamScene(TeamScene.Owning(2, 3, 0, ("Chick", 2, 0, true)));
        s.Team.Active();
        s.Run(0.5);
        var seat = s.Team.teamList[2];
        Assert.Equal(3, seat.adCount);

        seat.OpenUnlockPanel();
        s.Unlock.AddAdCount();
        s.Unlock.AddAdCount();
        // Progress is stored at each advertisement, and this is what lets it outlive the closing
        // of the window below.
        Assert.Equal(2, s.Prefs.GetInt("UnlockAd", 0));
        s.Unlock.UnActive();
        s.Run(0.6);
        seat.OpenUnlockPanel();
        Assert.Equal("2/3", s.Unlock.adCountText!.Text);

        s.Unlock.AddAdCount();
        s.Run(0.6);
        Assert.Equal(3, s.Game.maxPetCount);
        // The key names no seat, so it must go once the seat opens. Otherwise the three views
        // would count toward the next seat.
        Assert.False(s.Prefs.HasKey("UnlockAd"));
        Assert.Equal(SeatType.Free, seat.seatType);

        // Assigning the field directly skips AddTameCount, so Refresh has to be called by hand
        // before the fourth seat can offer its window.
        s.Game.tameCount = 5;
        s.Team.Refresh();
        s.Team.teamList[3].OpenUnlockPanel();
        Assert.Equal("0/3", s.Unlock.adCountText.Text);
    }

    [Fact]
    public void Swapping_puts_the_collection_pet_in_the_seat_its_status_entry_and_the_saved_team()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 2, 0, ("Chick", 4, 0, true), ("Rabbit", 6, 0, false)));
        var chick = s.Pet("Chick");
        var rabbit = s.Pet("Rabbit");
        s.Team.Active();
        s.Run(0.5);
        // No seat is chosen in this test: the swap goes to the first seat, which opening the panel
        // has selected.
        s.Team.OpenRepalcePanel();
        s.Run(0.6);
        // Single throws unless exactly one entry is active, so this also proves that Chick,
        // already in the team, is not offered.
        var entry = s.Replace.replaceItemList.Single(i => i.Object.ActiveSelf);
        Assert.Same(rabbit, entry.pet);
        Assert.False(s.Team.btns!.ActiveSelf);

        entry.ConfirmReplace();
        s.Run(1.0);

        Assert.Equal([rabbit], s.Player.petList);
        Assert.True(rabbit.Object.ActiveSelf);
        Assert.False(chick.Object.ActiveSelf);
        Assert.Same(rabbit, PetLeftMenu.Instance!.petInfoList[0].originPet);
        Assert.Equal(rabbit.info.Head, PetLeftMenu.Instance.petInfoList[0].head!.Sprite);
        // Both records must change together: Rabbit joins and Chick leaves, while each keeps its
        // own level.
        Assert.Equal((true, false), (s.Records["Rabbit"].isTeam, s.Records["Chick"].isTeam));
        Assert.Equal((6, 4), (s.Records["Rabbit"].level, s.Records["Chick"].level));
        Assert.Same(rabbit, s.Team.teamList[0].pet);
        Assert.True(s.Team.btns.ActiveSelf); // the window slid away and the buttons are back
        Assert.False(s.Replace.Object.ActiveSelf);
        Assert.Empty(s.Problems);
    }

    [Fact]
    public void A_pet_that_is_fighting_or_down_is_not_taken_out_and_the_notice_floats_instead()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 2, 0, ("Chick", 4, 0, true), ("Rabbit", 6, 0, false)));
        s.Team.Active();
        s.Run(0.5);
        // Set by hand, so no real fight has to be staged.
        s.Pet("Chick").isBattle = true;

        s.Team.OpenRepalcePanel();

        // Checked without running time, because the refusal and its notice must come within the
        // call itself.
        Assert.False(s.Replace.Object.ActiveSelf);
        Assert.True(s.Team.tips!.ActiveSelf);
        s.Run(0.7);
        // The message prints the notice's position, whether it is still tweening and the time
        // scale, which tells a stuck animation from stopped time.
        Assert.False(s.Team.tips.ActiveSelf, $"{s.Team.tips.GetComponent<UIRect>()!.AnchoredPosition} {s.World.Tweens.IsTweening(s.Team.tips)} {s.World.Time.TimeScale}");
        Assert.Equal([s.Pet("Chick")], s.Player.petList);
    }
}
