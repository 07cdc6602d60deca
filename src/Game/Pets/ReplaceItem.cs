using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>One entry of the collection: a pet that can take the selected seat.</summary>
public sealed class ReplaceItem : Component
{
    public UIImage? headIcon;
    public UIText? levelText;

    /// <summary>The form's name. Configured; may be missing.</summary>
    public UIText? nameText;

    public Pet? pet;

    /// <summary>Binds the entry to <paramref name="target"/> (its picture keeps the form it has now) and draws it.</summary>
    public void InitItem(Pet? target)
    {
        pet = target;
        if (pet is not null)
        {
            if (headIcon is not null) headIcon.Sprite = pet.info.Atla;
            if (nameText is not null) nameText.TranslationName = AnimalNames.Key(pet.info);
        }
        ShowItem();
    }

    /// <summary>Visible exactly for an owned pet outside the team; its level is refreshed.</summary>
    public void ShowItem()
    {
        bool visible = pet is { level: > 0, isTeam: false };
        if (visible && levelText is not null) levelText.Text = GameText.Level(World, pet!.level);
        Object.SetActive(visible);
    }

    /// <summary>The entry's button: this pet takes the selected seat.</summary>
    public void ConfirmReplace()
    {
        if (pet is not { level: > 0, isTeam: false } chosen) return;
        var team = UIMrg.Instance?.teamPanel ?? UITeamPanel.Instance;
        try
        {
            if (chosen.isBattle || chosen.isDeath)
            {
                team?.ShowTips();
            }
            else
            {
                team?.selectedSeat?.ConfirmReplace(chosen);
                Object.SetActive(false);
                team?.ShowDetail(chosen);
            }
            team?.replacePanel?.UnActive();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            World.Log.Warning("Could not Replace" + e.Message);
        }
    }
}
