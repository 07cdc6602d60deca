using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The two pet skills of the HUD, each spending one medicine: heal-all (every living team pet regains half
/// its hit points; "Healing", 5 s cool-down) and revive-all (every team pet revived and fully healed;
/// "Reborn", 10 s cool-down). A refused press floats a tip and changes nothing.
/// </summary>
public sealed class Assistance : Component
{
    /// <summary>Cool-down of heal-all, seconds.</summary>
    public const float HealingCoolDownTime = 5f;

    /// <summary>Cool-down of revive-all, seconds.</summary>
    public const float RebornCoolDownTime = 10f;

    /// <summary>Cool-down overlays of the two buttons, shown by their fill; each one's parent is its button. Configured.</summary>
    public UIImage? healingCoolDown, rebornCoolDown;

    /// <summary>The skill is cooling down.</summary>
    public bool isHealingCoolDown, isRebornCoolDown;

    protected override void OnStart()
    {
        isHealingCoolDown = false;
        isRebornCoolDown = false;
        healingCoolDown?.Object.SetActive(false);
        rebornCoolDown?.Object.SetActive(false);
    }

    /// <summary>Heal-all: refused while cooling down, without a "Healing" item, or when no living pet is hurt.</summary>
    public void HealingAllPet()
    {
        var team = Team();
        if (Refused(isHealingCoolDown, nameof(Items.Healing), team.Any(p => !p.IsHealth()))) return;
        BackManager.Instance?.PlaySound("Healing", 1f);
        GameManager.Instance?.player?.SetAssistance();
        foreach (var pet in team) pet.AddHalfHP();
        ItemsManager.Instance?.CountByName(nameof(Items.Healing), -1, true);
        isHealingCoolDown = true;
        CoolDown(healingCoolDown, HealingCoolDownTime, () => isHealingCoolDown = false);
    }

    /// <summary>Revive-all: refused while cooling down, without a "Reborn" item, or when no team pet is dead.</summary>
    public void RebornAllPet()
    {
        var team = Team();
        if (Refused(isRebornCoolDown, nameof(Items.Reborn), team.Any(p => p.isDeath))) return;
        BackManager.Instance?.PlaySound("Reborn", 1f);
        GameManager.Instance?.player?.SetAssistance();
        foreach (var pet in team) pet.Recover();
        ItemsManager.Instance?.CountByName(nameof(Items.Reborn), -1, true);
        isRebornCoolDown = true;
        CoolDown(rebornCoolDown, RebornCoolDownTime, () => isRebornCoolDown = false);
    }

    // The three refusals, in this order: cooling down, no medicine, nobody needs it.
    private bool Refused(bool coolingDown, string medicine, bool anyoneNeedsIt)
    {
        var main = UIMrg.Instance?.mainPanel ?? UIMainPanel.Instance;
        SceneObject? tip = null;
        if (coolingDown) tip = main?.coolDownTips;
        else if ((ItemsManager.Instance?.GetCountByName(medicine) ?? 0) <= 0) tip = main?.countTips;
        else if (!anyoneNeedsIt) tip = main?.healthTips;
        else return false;
        if (tip is not null) main!.ShowTips(tip);
        return true;
    }

    private void CoolDown(UIImage? overlay, float seconds, Action done)
    {
        if (overlay is null)
        {
            World.Tweens.Value(() => 0f, _ => { }, 1f, seconds, this).WhenDone(done);
            return;
        }
        overlay.Object.SetActive(true);
        overlay.Fill = 1f;
        World.Tweens.Fill(overlay, 0f, seconds).WhenDone(() =>
        {
            overlay.Object.SetActive(false);
            Shine(overlay.Object.Parent);
            done();
        });
    }

    // The button's shine: a short swell and back, once.
    private void Shine(SceneObject? button)
    {
        if (button is null) return;
        button.LocalScale = Vector3.One;
        World.Tweens.Scale(button, new Vector3(1.1f), 0.15f).Loop(2, LoopMode.Yoyo);
    }

    private List<Pet> Team() => GameManager.Instance?.player?.petList.Where(p => p is not null).ToList() ?? [];
}
