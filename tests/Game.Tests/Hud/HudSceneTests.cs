/*
 * Runs the shipped Map1 inside a GameSession with in-memory stores, and checks its display by
 * stepping the world and pressing widgets through the session's pointer. The constructor stores
 * today's sign-in date before it starts the map; a test then runs a little game time before it
 * looks up any object. Managers are reached through static Instance properties and some counters
 * are static too, so tests compare with a value read beforehand where the start is not fixed. The
 * log given to the session gathers problems, which AssertNoProblems turns into a failure.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Hud;

/// <summary>The heads-up display of the shipped Map1: pet status list, assistance, new-animal panel and coins.</summary>
public sealed class HudSceneTests : IDisposable
{
    private const string Panel = "PopupCanvas/NewAnimalPanel/Win/Card/Face";

    private readonly GameLog log = new();
    private readonly GameSession session;

    public HudSceneTests()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = log, Seed = 3 });
        // Signed in already today, so the day's calendar does not open over the display.
        session.World.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        // Comes after the date is stored, so the map already finds the day signed in when it
        // opens.
        session.StartAt("Map1");
    }

    public void Dispose()
    {
        session.Dispose();
        // A static flag outlives the session, so it is put back for the next test in the same
        // process.
        GameManager.isStart = false;
    }

    private World World => session.World;

    /// <summary>
    /// The clock is a new one on every call; progress lives in the world, so successive calls add
    /// up.
    /// </summary>
    private void Run(double seconds) => new HeadlessClock().Run(World, seconds);

    /// <summary>
    /// Projects the problems to text so that a failure prints their level and message.
    /// </summary>
    private void AssertNoProblems() => Assert.Empty(log.Problems.Select(p => $"{p.Level}: {p.Text}"));

    /// <summary>
    /// The walk starts at the object itself, so an object counts as within itself. Callers that
    /// need a true descendant must rule that out separately.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Boxes that merely touch do not overlap: spans of 0 to 10 and 10 to 20 share a width of 0.
    /// </summary>
    private static bool Overlap(UIBox a, UIBox b)
    {
        var both = a.Intersect(b);
        return both.Width > 0 && both.Height > 0;
    }

    // What a press at the centre of the widget reaches, so a widget covered by another one is caught.
    private bool PressReaches(SceneObject widget)
    {
        var centre = widget.GetComponent<UIRect>()!.CanvasBox.Center;
        var hit = session.Pointer.Raycast(centre);
        // The ray may hit a child of the widget, such as its label, so the parents of the hit are
        // searched rather than comparing it directly.
        return hit is not null && Within(hit, widget);
    }

    [Fact]
    public void After_the_opening_the_hud_shows_the_empty_pet_list_the_balance_and_no_popup()
    {
        Run(5.0);

        var main = World.FindFirst<UIMainPanel>()!;
        Assert.True(main.petInfo!.ActiveSelf);
        Assert.All(PetLeftMenu.Instance!.petInfoList, e => Assert.False(e.Object.ActiveSelf)); // nobody tamed yet
        // With empty stores the balance starts at 100; the earning test further down builds its
        // expected 125 on this.
        Assert.Equal("100", CoinManager.Instance!.totalCoinText!.Text);
        Assert.False(UIMrg.Instance!.newAnimalPanel!.Object.ActiveSelf);
        AssertNoProblems();
    }

    [Fact]
    public void The_pet_list_has_one_entry_per_team_place_each_with_its_own_widgets_and_none_covers_the_controls()
    {
        Run(2.5);
        var menu = PetLeftMenu.Instance!;
        var main = World.FindFirst<UIMainPanel>()!;
        var player = World.FindFirst<Player>()!;

        Assert.Equal(player.petsPositionList.Count, menu.petInfoList.Count);
        // Catches one entry listed twice, which the comparison of counts above would let through.
        Assert.Equal(8, menu.petInfoList.Distinct().Count());
        foreach (var entry in menu.petInfoList)
        {
            Assert.True(Within(entry.Object, main.petInfo!));
            // The elements may be null on purpose: a part that was not wired then fails the
            // assertion with the entry's name instead of throwing here.
            var parts = new SceneObject?[] { entry.bloodBg?.Object, entry.bloodSlider?.Object, entry.head?.Object,
                entry.evolutionBtn, entry.star, entry.bloodBG?.Object, entry.death };
            // Requiring every part to lie inside its own entry catches a reference that points at
            // a neighbour's widget. The entry object itself is excluded because Within would
            // accept it.
            Assert.All(parts, p => Assert.True(p is not null && p != entry.Object && Within(p, entry.Object), entry.Object.Name));
            Assert.NotNull(entry.bloodSlider!.FillRect);
            Assert.Equal((0f, 1f), (entry.bloodSlider.Min, entry.bloodSlider.Max));
            var evolve = entry.evolutionBtn!;
            // An advertisement button: it follows whether an advertisement is ready.
            Assert.Contains(evolve.GetComponent<UIButton>()!, AdBtnManager.Instance!.BtnList);
            Assert.Equal("ViewAd", evolve.GetComponent<ButtonAction>()!.method);
        }

        // A full team: every entry shown, laid out in a column that stays clear of the other controls.
        foreach (var entry in menu.petInfoList) entry.Object.SetActive(true);
        // The entries were hidden until now, so two frames pass before their boxes are read.
        new HeadlessClock().StepFrames(World, 2);
        var boxes = menu.petInfoList.Select(e => e.Object.GetComponent<UIRect>()!.CanvasBox).ToList();
        var screen = new UIBox(Vector2.Zero, UICanvas.ReferenceSize);
        var others = new[] { main.coinBg!.Object, main.bagBtn!.Object, main.Object.FindDescendant("ItemBar")!, main.Object.FindDescendant("JoystickBase")!,
            main.assistance!.Object, main.task!.Object };
        for (int i = 0; i < boxes.Count; i++)
        {
            // Both corners inside the screen means the whole box is inside.
            Assert.True(screen.Contains(boxes[i].Min) && screen.Contains(boxes[i].Max), $"entry {i} leaves the screen: {boxes[i]}");
            // Starting at i + 1 compares each pair once and never a box with itself.
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(Overlap(boxes[i], boxes[j]), $"entries {i} and {j} overlap");
            foreach (var other in others)
                Assert.False(Overlap(boxes[i], other.GetComponent<UIRect>()!.CanvasBox), $"entry {i} covers {other.Name}");
        }
        AssertNoProblems();
    }

    [Fact]
    public void An_entry_bound_to_a_special_pet_at_its_level_cap_shows_the_star_and_the_evolution_button()
    {
        Run(2.5);
        var petObject = World.Scenes.ActiveScene!.Create("Chick");
        petObject.SetActive(false);
        var pet = petObject.AddComponent<Pet>();
        // Special and with a cap of 10, which the level set below just reaches; the star and the
        // evolution button are expected for this combination.
        pet.info = new Animal { name = "Chick", Head = "paw", MaxLevel = 10, levelType = LevelType.primary, IsSpecial = true };
        pet.level = 10;

        // Place 3 rather than 0, so a binding that ignored the index would show up.
        PetLeftMenu.Instance!.LoadPetInfo(pet, 3);

        var entry = PetLeftMenu.Instance.petInfoList[3];
        Assert.True(entry.Object.ActiveInHierarchy);
        // The binding goes both ways: the pet must hold the very entry that displays it.
        Assert.Same(entry, pet.petInfo);
        Assert.Equal((true, true), (entry.star!.ActiveInHierarchy, entry.evolutionBtn!.ActiveInHierarchy));
        Assert.True(entry.death!.ActiveInHierarchy); // its bar is still empty
        Assert.Equal("paw", entry.head!.Sprite);
        AssertNoProblems();
    }

    [Fact]
    public void The_assistance_buttons_are_wired_to_their_skills_and_a_press_without_medicine_floats_the_count_tip()
    {
        Run(2.5);
        var assistance = World.FindFirst<Assistance>()!;
        var main = World.FindFirst<UIMainPanel>()!;
        // Both skills have the same structure, a radial overlay whose parent is the button, so one
        // loop checks them with the method name as the difference.
        foreach (var (overlay, method) in new[] { (assistance.healingCoolDown, "HealingAllPet"), (assistance.rebornCoolDown, "RebornAllPet") })
        {
            Assert.NotNull(overlay);
            Assert.Equal(ImageFill.Radial, overlay!.FillMethod);
            Assert.False(overlay.Object.ActiveSelf);
            var button = overlay.Object.Parent!;
            Assert.NotNull(button.GetComponent<UIButton>());
            var action = button.GetComponent<ButtonAction>()!;
            // The action refers to its method by a text name, so renaming the method in code
            // without changing the scene breaks this link, and the compiler will not notice.
            Assert.Equal((assistance.Object, method), (action.target, action.method));
            Assert.True(PressReaches(button), $"{button.Name} cannot be pressed");
        }

        var heal = assistance.healingCoolDown!.Object.Parent!;
        var centre = heal.GetComponent<UIRect>()!.CanvasBox.Center;
        // Down and up at the same point make one press. No frame runs in between, and the tip is
        // expected as soon as the pointer is released.
        session.Pointer.Down(1, centre);
        session.Pointer.Up(1, centre);
        Assert.True(main.countTips!.ActiveSelf);
        // The tip has to hide itself again within this second.
        Run(1.0);
        Assert.False(main.countTips.ActiveSelf);
        AssertNoProblems();
    }

    /// <summary>
    /// With room in the team a single Ok button is offered. With a full team there are two choices
    /// instead, and each gets its own row because pressing either one closes the panel.
    /// </summary>
    [Theory]
    [InlineData(false, "Ok/OkButton")]
    [InlineData(true, "Operation/ToTeam")]
    [InlineData(true, "Operation/ToCollection")]
    public void The_new_animal_panel_offers_the_right_buttons_for_the_team_and_any_of_them_closes_it(bool isFull, string button)
    {
        Run(2.5);
        var scene = World.Scenes.ActiveScene!;
        var petObject = scene.Create("Chick");
        petObject.SetActive(false);
        var pet = petObject.AddComponent<Pet>();
        pet.showModel = scene.Create("ChickShow");
        pet.showModel.SetActive(false);
        var registry = PetManager.Instance!;
        // ShowNewAnimal receives just a name, so the pet has to be registered under that name
        // beforehand.
        registry.petDictionary["Chick"] = pet;
        var panel = UIMrg.Instance!.newAnimalPanel!;
        // Read before the call, so the check is on the increase by one and not on a fixed count.
        int tamed = GameManager.Instance!.tameCount;

        panel.ShowNewAnimal("Chick", isFull);
        // Gives the opening time to finish, so that the model has reached its full scale of one
        // when it is compared below.
        Run(1.0);

        Assert.True(panel.Object.ActiveSelf);
        // With isFull false the expected pair is (true, false), with isFull true it is (false,
        // true): exactly one of the two button groups shows.
        Assert.Equal((!isFull, isFull), (panel.ok!.ActiveSelf, panel.operation!.ActiveSelf));
        Assert.Equal(Vector3.One, pet.showModel.LocalScale);
        Assert.Equal(tamed + 1, GameManager.Instance.tameCount);
        var widget = session.Pointer.FindWidget($"{Panel}/{button}");
        Assert.NotNull(widget);
        Assert.True(PressReaches(widget!), $"{button} cannot be pressed");

        var centre = widget!.GetComponent<UIRect>()!.CanvasBox.Center;
        session.Pointer.Down(1, centre);
        session.Pointer.Up(1, centre);
        // Checked straight after the release, without a step, so closing must not wait for a
        // frame.
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(pet.showModel.ActiveSelf);
        AssertNoProblems();
    }

    [Fact]
    public void A_celebration_while_a_new_pet_is_shown_waits_until_its_panel_closes()
    {
        Run(2.5);
        var celebration = Celebration.Instance!;
        var panel = UIMrg.Instance!.newAnimalPanel!;
        var ground = World.FindFirst<DataManager>()!.groundList.First();
        // Opened directly with no pet behind it, since what holds the banner back is that the
        // panel is open.
        panel.Active();
        Run(0.2);

        celebration.GroundOpened(ground);
        Run(0.5);
        // Half a second has passed since the ground opened, longer than the 0.2 seconds that
        // suffice once the panel is closed, so the banner is really being held and not just late.
        Assert.False(celebration.banner!.ActiveInHierarchy, "the banner lies over the open new-pet panel");

        panel.UnActive();
        Run(0.2);
        Assert.True(celebration.banner.ActiveInHierarchy, "the banner never came once the panel closed");
        Assert.Equal("New land opened!", celebration.bannerText!.Text);
    }

    [Fact]
    public void Both_coin_templates_are_pooled_and_a_reward_coin_flies_to_the_player_and_pays_one_coin()
    {
        Run(2.5);
        var coins = CoinManager.Instance!;
        Assert.NotNull(coins.rewardCoinObj);
        Assert.NotNull(coins.costCoinObj);
        // The pool is keyed by the template object itself, so finding the key proves that this
        // template was registered.
        Assert.True(PoolManager.poolDictionary.ContainsKey(coins.rewardCoinObj!));
        Assert.True(PoolManager.poolDictionary.ContainsKey(coins.costCoinObj!));
        Assert.True(coins.rewardCoinObj!.GetComponent<Coin>()!.isReward);
        Assert.False(coins.costCoinObj!.GetComponent<Coin>()!.isReward);

        // The total is static, so the test measures the change and not an absolute balance.
        int before = CoinManager.totalCoin;
        var player = World.FindFirst<Player>()!;
        // The coin starts 5 units from the player, 4 across and 3 down, so it has to fly in and
        // pay within the two seconds below.
        coins.SpawnCoin(1, player.Object.Position + new Vector3(4, -3, 0));
        Run(2.0);

        Assert.Equal(before + 1, CoinManager.totalCoin);
        // The invariant culture keeps the expected text independent of the machine's language
        // settings.
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.totalCoinText!.Text);
        AssertNoProblems();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_burst_of_every_type_flies_its_pieces_on_the_overlay_and_ends_with_none_left(int type)
    {
        Run(2.5);
        var fly = CoinAnimation.Instance!;
        var size = UICanvas.ReferenceSize;

        float factor = fly.Play(type, new Vector3(size.X / 2, size.Y / 2, 0), CoinManager.CoinBurstTarget, 10);
        // Ten frames are enough for the pieces to appear and too few for them to land, so they can
        // be inspected in flight.
        new HeadlessClock().StepFrames(World, 10);

        // On failure the message gives the number of piece templates, which tells a missing
        // template from another cause.
        Assert.True(factor > 0, $"{fly.mCoinPrefab.Length} piece templates");
        Assert.True(fly.PiecesInFlight > 0);
        Assert.NotNull(fly.Object.GetComponentInParent<UICanvas>());
        // A child without an image yields null here and fails just like one with an empty sprite.
        Assert.All(fly.Object.Children, c => Assert.False(string.IsNullOrEmpty(c.GetComponent<UIImage>()?.Sprite)));
        Run(4.0);
        Assert.Equal(0, fly.PiecesInFlight);
        // Checked along with the counter, so a piece that stopped counting but stayed on the
        // overlay is found too.
        Assert.Empty(fly.Object.Children);
        AssertNoProblems();
    }

    [Fact]
    public void Earning_coins_plays_a_burst_and_counts_the_balance_up()
    {
        Run(2.5);
        int plays = CoinAnimation.Instance!.plays;

        CoinManager.CoinCount(25);
        Run(0.2);
        Assert.Equal(plays + 1, CoinAnimation.Instance.plays);
        Assert.True(CoinAnimation.Instance.PiecesInFlight > 0);
        Run(3.0);
        // 100 at the start plus 25 earned. The text counts up gradually, so it is read after three
        // more seconds.
        Assert.Equal("125", CoinManager.Instance!.totalCoinText!.Text);
        AssertNoProblems();
    }

    [Fact]
    public void A_pets_level_up_shows_on_its_status_entry()
    {
        Run(1);
        // The chick is not unlocked yet, so inactive objects have to be included to find it.
        var pet = World.FindAll<Pet>(includeInactive: true).First(p => p.Name == "Chick");
        World.FindFirst<PetManager>(includeInactive: true)!.UnlockPet("Chick");
        Run(0.5);
        // Single also proves that exactly one status entry is bound to this pet.
        var entry = World.FindAll<PetStatusEntry>().Single(e => e.originPet == pet);
        Assert.Equal("1", entry.levelText!.Text);

        // One point more than the next level needs takes the pet from level 1 to 2. No frame runs
        // before the checks, so the entry has to be updated by the call itself.
        pet.GetExperience(pet.NeedExperience() + 1);
        Assert.Equal(2, pet.level);
        Assert.Equal("2", entry.levelText.Text);
    }
}
