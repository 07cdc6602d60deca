/*
 * Tests the two team skills, heal all and revive all, with their medicine counts, tips and
 * cool-downs. Setup builds a scene with two pets, an item list and the skill buttons, and starts
 * it; each test then injures pets, presses a skill and reads the outcome. Hurt and Dead are only
 * names: both pets start at full health until a test injures them. Time passes only through the
 * fixture's Run.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Pets;

public sealed class AssistanceTests
{
    private sealed class Setup
    {
        /// <summary>
        /// The medicine counts are stored first and the fixture is started last, once the pets,
        /// items and overlays exist.
        /// </summary>
        public Setup(int healing, int reborn)
        {
            F.T.Prefs.SetInt("HealingCount", healing);
            F.T.Prefs.SetInt("RebornCount", reborn);
            var items = F.Scene.Create("Items");
            // The items object is switched on again only when both lists are filled, so the
            // manager is never active with empty ones.
            items.SetActive(false);
            var manager = items.AddComponent<ItemsManager>();
            foreach (var name in new[] { "Healing", "Reborn" })
            {
                // The index is read before the item is added: Healing gets 0 and Reborn gets 1,
                // matching the positions of their slots.
                manager.itemList.Add(new Item { name = name, type = GoodsType.Medicine, Index = manager.itemList.Count });
                manager.slotList.Add(F.Scene.Create(name + "Slot", items).AddComponent<Slot>());
            }
            items.SetActive(true);

            Hurt = F.AddPet("Chick");
            Dead = F.AddPet("Duck");
            F.Saved(("Chick", new PetInfo(2, 0, true)), ("Duck", new PetInfo(2, 0, true)));

            var group = F.Scene.Create("Assistance");
            Skills = group.AddComponent<Assistance>();
            Skills.healingCoolDown = F.Scene.Create("Overlay", F.Scene.Create("HealButton", group)).AddComponent<UIImage>();
            Skills.rebornCoolDown = F.Scene.Create("Overlay", F.Scene.Create("RebornButton", group)).AddComponent<UIImage>();
            F.Start();
        }

        /// <summary>
        /// The initializer runs before the constructor body, which is why the body can already use
        /// F.
        /// </summary>
        public PetFixture F { get; } = new();
        public Pet Hurt { get; }
        public Pet Dead { get; }
        public Assistance Skills { get; }
        /// <summary>
        /// The default of -1 tells a missing count from one that was spent down to 0.
        /// </summary>
        public int Count(string item) => F.T.Prefs.GetInt(item + "Count", -1);
    }

    [Fact]
    public void Heal_all_gives_the_hurt_pet_half_its_hit_points_capped_leaves_the_dead_dead_and_spends_one_item()
    {
        var s = new Setup(healing: 2, reborn: 0);
        s.Hurt.Injured(20); // 120 → 100: half of 120 caps at full
        s.Dead.Injured(10_000);

        s.Skills.HealingAllPet();

        // Half of 120 is 60, and 100 + 60 would be 160, so the result stops at the maximum.
        Assert.Equal(s.Hurt.maxHP, s.Hurt.HP);
        Assert.True(s.Dead.isDeath);
        Assert.Equal(1, s.Count("Healing"));
        Assert.Equal(ActionType.Assistance, s.F.Player.actionType);
        Assert.True(s.Skills.isHealingCoolDown);
    }

    [Fact]
    public void Heal_all_with_no_one_to_heal_floats_the_health_tip_and_spends_nothing()
    {
        var s = new Setup(healing: 2, reborn: 0);
        s.Dead.Injured(10_000); // dead and full pets need no heal

        // There is medicine in stock, so the refusal comes from the lack of a pet to heal and must
        // not start the cool-down.
        s.Skills.HealingAllPet();

        Assert.True(s.F.Main.healthTips!.ActiveSelf);
        Assert.Equal(2, s.Count("Healing"));
        Assert.False(s.Skills.isHealingCoolDown);
    }

    [Fact]
    public void A_skill_without_its_medicine_floats_the_count_tip()
    {
        var s = new Setup(healing: 0, reborn: 0);
        s.Dead.Injured(10_000);

        s.Skills.RebornAllPet();

        Assert.True(s.F.Main.countTips!.ActiveSelf);
        Assert.True(s.Dead.isDeath);
    }

    [Fact]
    public void Revive_all_brings_every_team_pet_to_full_health_and_counts_each_dead_or_hurt_one_as_a_heal()
    {
        var s = new Setup(healing: 0, reborn: 1);
        s.Hurt.Injured(50);
        s.Dead.Injured(10_000);
        // A dead pet's object is switched off only after a short time. Waiting for it makes the
        // later check that it is active again meaningful.
        s.F.Run(0.6);
        Assert.False(s.Dead.Object.ActiveSelf);

        s.Skills.RebornAllPet();

        Assert.False(s.Dead.isDeath);
        Assert.True(s.Dead.Object.ActiveSelf);
        Assert.Equal(s.Dead.maxHP, s.Dead.HP);
        Assert.Equal(s.Hurt.maxHP, s.Hurt.HP);
        Assert.Equal(0, s.Count("Reborn"));
        // One hurt and one dead pet were restored, which makes two.
        Assert.Equal(2, s.F.Game.RecoveriesSinceAd);
    }

    [Theory]
    [InlineData(true, 5.0)]
    [InlineData(false, 10.0)]
    public void During_its_cool_down_a_skill_floats_the_cool_down_tip_even_with_no_medicine_left_and_is_ready_after(
        bool healing, double coolDown)
    {
        // One item of each kind, so the first press empties the stock of the skill under test.
        var s = new Setup(healing: 1, reborn: 1);
        s.Hurt.Injured(50);
        s.Dead.Injured(10_000);
        Action press = healing ? s.Skills.HealingAllPet : s.Skills.RebornAllPet;
        var overlay = healing ? s.Skills.healingCoolDown! : s.Skills.rebornCoolDown!;

        press();
        // The first press restored the pets, so they are injured again; otherwise the later
        // presses could be refused for want of a patient.
        s.Hurt.Injured(50);
        s.Dead.Injured(10_000);
        // Stops half a second before the end, at 4.5 or 9.5 seconds. Both the cool-down and the
        // empty stock could refuse the press here, and the cool-down must win.
        s.F.Run(coolDown - 0.5);
        Assert.True(overlay.Object.ActiveSelf);
        press();
        Assert.True(s.F.Main.coolDownTips!.ActiveSelf);
        Assert.False(s.F.Main.countTips!.ActiveSelf);

        // Passes the end by half a second, at 5.5 or 10.5 seconds in all.
        s.F.Run(1.0);
        Assert.False(overlay.Object.ActiveSelf);
        Assert.False(healing ? s.Skills.isHealingCoolDown : s.Skills.isRebornCoolDown);
        press();
        Assert.True(s.F.Main.countTips!.ActiveSelf); // ready again: now it is the empty inventory that refuses
    }
}
