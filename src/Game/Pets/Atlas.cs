using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>One entry of the atlas: an owned pet's picture and level, or the locked look.</summary>
public sealed class Atlas : Component
{
    /// <summary>The locked display. Configured.</summary>
    public SceneObject? Lock;

    public UIImage? head;
    public UIText? levelText;

    /// <summary>The form's name. Configured; may be missing.</summary>
    public UIText? nameText;

    public Pet? targetPet;

    /// <summary>Draws <paramref name="pet"/>: locked while not owned, else the picture of its current form and its level.</summary>
    public void Init(Pet pet)
    {
        targetPet = pet;
        if (pet is null || pet.level <= 0)
        {
            head?.Object.SetActive(false);
            levelText?.Object.SetActive(false);
            nameText?.Object.SetActive(false);
            Lock?.SetActive(true);
            return;
        }
        if (head is not null) head.Sprite = pet.info.Atla;
        if (levelText is not null) levelText.Text = GameText.Level(World, pet.level);
        if (nameText is not null) nameText.TranslationName = AnimalNames.Key(pet.info);
        head?.Object.SetActive(true);
        levelText?.Object.SetActive(true);
        nameText?.Object.SetActive(true);
        Lock?.SetActive(false);
    }
}
