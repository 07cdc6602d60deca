using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One entry of the pet status list: head icon, health bar, death marker, a star for special species and the
/// evolution button when the pet may evolve. (The record saved per pet is <see cref="PetInfo"/>.)
/// </summary>
public sealed class PetStatusEntry : Component
{
    /// <summary>The pet level beyond which evolution is never offered.</summary>
    public const int MaxEvolutionLevel = 30;

    /// <summary>The entry's frame, by form index.</summary>
    public UIImage? bloodBg;

    /// <summary>Health bar mirroring the pet's own.</summary>
    public UISlider? bloodSlider;

    /// <summary>The pet's head icon.</summary>
    public UIImage? head;

    /// <summary>The evolution button (calls <see cref="ViewAd"/>).</summary>
    public SceneObject? evolutionBtn;

    /// <summary>Shown for special species.</summary>
    public SceneObject? star;

    /// <summary>Background of the bar, by tier.</summary>
    public UIImage? bloodBG;

    /// <summary>Death marker.</summary>
    public SceneObject? death;

    /// <summary>The level number on the portrait, so a level-up shows in the list too.</summary>
    public UIText? levelText;

    /// <summary>The pet shown.</summary>
    public Pet? originPet;

    /// <summary>Evolution is offered at the form's level cap, up to level 30, and never for a senior form.</summary>
    public static bool OffersEvolution(int level, Animal form) =>
        level >= form.MaxLevel && level <= MaxEvolutionLevel && form.levelType != LevelType.senior;

    /// <summary>Binds the entry to <paramref name="pet"/> and draws it; with no pet the entry is hidden.</summary>
    public void PetInfoInit(Pet? pet)
    {
        if (pet is null)
        {
            originPet = null;
            Object.SetActive(false);
            return;
        }
        pet.petInfo = this;
        var info = pet.info;
        if (head is not null) head.Sprite = info.Head;
        var frames = PetLeftMenu.Instance?.bloodList;
        if (bloodBg is not null && frames is not null && pet.evolutionLevel >= 0 && pet.evolutionLevel < frames.Count)
            bloodBg.Sprite = frames[pet.evolutionLevel];
        if (bloodSlider is not null) bloodSlider.Value = pet.BarValue;
        if (levelText is not null) levelText.Text = pet.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        death?.SetActive(pet.BarValue <= 0f);
        star?.SetActive(info.IsSpecial);
        evolutionBtn?.SetActive(OffersEvolution(pet.level, info));
        originPet = pet;
        var tiers = GameManager.Instance?.petBloodLeftList;
        int tier = (int)info.levelType;
        if (bloodBG is not null && tiers is not null && tier < tiers.Count) bloodBG.Sprite = tiers[tier];
        Object.SetActive(true);
    }

    /// <summary>Redraws the bar, the death marker and the evolution button.</summary>
    public void UpdateInfo(Pet pet)
    {
        if (bloodSlider is not null) bloodSlider.Value = pet.BarValue;
        if (levelText is not null) levelText.Text = pet.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        death?.SetActive(pet.BarValue <= 0f);
        evolutionBtn?.SetActive(OffersEvolution(pet.level, pet.info));
        originPet = pet;
    }

    /// <summary>
    /// The evolution button: for a pet of form 0 or 1 with a form after it, prepares the evolution panel and asks
    /// for the rewarded advertisement whose reward opens it.
    /// </summary>
    public void ViewAd()
    {
        if (originPet is not { evolutionLevel: <= 1 } pet || !UIEvolutionPanel.HasNextForm(pet)) return;
        var panel = UIMrg.Instance?.evolutionPanel ?? World.FindFirst<UIEvolutionPanel>(includeInactive: true);
        if (panel is null) return;
        panel.ReadyEvolution(pet);
        AdsManager.Instance?.ShowRewardAd(AdType.Evolve);
    }
}
