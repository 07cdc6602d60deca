/*
 * Checks the pure formulas behind a pet's numbers, without a world: hit points and attack by
 * level, the experience a level needs, and whether the status list offers evolution. Each theory
 * builds an Animal with just the fields its formula reads. The rows sit on both sides of each
 * threshold, so a changed comparison or rounding fails a named case.
 */
namespace Tamewood.Game.Tests.Pets;

public sealed class PetStatsTests
{
    /// <summary>
    /// In the first row 2.5 × 5 = 12.5 is cut to 12, giving 30 + 12 = 42, and 0.4 × 5 = 2 gives 3 +
    /// 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(30, 2.5f, 3, 0.4f, 5, 42, 5)]
    [InlineData(30, 2.5f, 3, 0.4f, 0, 30, 3)]
    [InlineData(30, 2.5f, 3, 0.4f, 1, 32, 3)] // 2.5 truncates to 2, 0.4 to 0
    [InlineData(30, 2.5f, 3, 0.4f, 3, 37, 4)] // 7.5 → 7, 1.2 → 1
    [InlineData(50, 0.1f, 8, 0.7f, 10, 51, 15)] // single precision keeps 0.1 × 10 at 1
    public void Hit_points_and_attack_grow_by_the_truncated_product_of_level_and_growth(
        int hp, float hpGrowth, int at, float atGrowth, int level, int maxHP, int attack)
    {
        var form = new Animal { HP = hp, HPGrowth = hpGrowth, AT = at, ATGrowth = atGrowth };
        Assert.Equal(maxHP, Pet.MaxHPAt(form, level));
        Assert.Equal(attack, Pet.ATAt(form, level));
    }

    /// <summary>
    /// Taking the base of 10 away leaves 1, 1, 4, 16, 64 and 257 for levels 0 to 20. Level 21
    /// therefore needs less than level 20, 250 against 267.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 11)]
    [InlineData(5, 14)]
    [InlineData(10, 26)]
    [InlineData(15, 74)]
    [InlineData(20, 267)]
    [InlineData(21, 250)] // flat from here on, without the base term
    [InlineData(24, 250)]
    [InlineData(25, 300)]
    [InlineData(60, 300)]
    public void Experience_needed_is_the_base_plus_the_truncated_power_up_to_20_then_flat(int level, int needed)
    {
        var form = new Animal { LevelUpExperience = 10 };
        Assert.Equal(needed, Pet.NeedExperienceFor(form, level));
    }

    /// <summary>
    /// A level at or over the cap counts, as 12 over 10 shows, and a cap of exactly 30 still
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(10, 10, LevelType.primary, true)]
    [InlineData(9, 10, LevelType.primary, false)]
    [InlineData(12, 10, LevelType.epic, true)]
    [InlineData(30, 30, LevelType.intermediate, true)]
    [InlineData(31, 31, LevelType.primary, false)] // a cap above 30 never offers evolution
    [InlineData(10, 10, LevelType.senior, false)]
    public void The_evolution_button_shows_at_the_cap_up_to_level_30_for_forms_that_are_not_senior(
        int level, int maxLevel, LevelType tier, bool shown)
    {
        Assert.Equal(shown, PetStatusEntry.OffersEvolution(level, new Animal { MaxLevel = maxLevel, levelType = tier }));
    }
}
