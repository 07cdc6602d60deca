using System.Collections;
using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A villager who collects an item: while the player stands by it with the item, it takes one piece every
/// tenth of a second (each thrown over in an arc) until the goal is reached or the player has none left.
/// </summary>
public sealed class CollectionNPC : Component
{
    /// <summary>Seconds between two pieces.</summary>
    public const float ThrowInterval = 0.1f;

    /// <summary>Trigger set on the model at start when not empty. Configured.</summary>
    public string animName = "";

    /// <summary>Picture of the needed item. Configured.</summary>
    public UIImage? icon;

    /// <summary>Progress over goal. Configured.</summary>
    public UISlider? slider;

    /// <summary>Pieces still needed. Configured.</summary>
    public UIText? sliderText;

    /// <summary>Taken from the villager's mission.</summary>
    public MissionData? missionData;

    /// <summary>Of the child "Model".</summary>
    public AnimationController? anim;

    /// <summary>The inventory's item named like the mission's item.</summary>
    public Item? needItem;

    protected override void OnStart()
    {
        missionData ??= GetComponent<MissionNPC>()?.missionData;
        if (missionData is { } m && m.MissionItem != Items.Coin)
        {
            var items = ItemsManager.Instance;
            if (items is not null && items.slotDictionary.TryGetValue(m.MissionItem.ToString(), out var slot)) needItem = slot.item;
            needItem ??= items?.itemList.FirstOrDefault(i => i?.name == m.MissionItem.ToString());
            if (needItem is null) World.Log.Warning($"Collection villager '{Object.Name}': no item {m.MissionItem} in the inventory");
            if (icon is not null && needItem is not null) icon.Sprite = needItem.Icon;
            ShowNeed();
        }
        anim = Object.FindChild("Model")?.GetComponent<AnimationController>();
        if (anim is not null && animName.Length > 0) anim.SetTrigger(animName);
    }

    private void ShowNeed()
    {
        if (missionData is not { } m) return;
        if (slider is not null) slider.Value = m.MaxProgress > 0 ? (float)m.Progress / m.MaxProgress : 0f;
        if (sliderText is not null) sliderText.Text = Math.Max(0, m.MaxProgress - m.Progress).ToString(CultureInfo.InvariantCulture);
    }

    private int Held => needItem is null ? 0 : ItemsManager.Instance?.GetCountByName(needItem.name) ?? 0;

    protected override void OnTriggerEnter(Volume other)
    {
        if (missionData is not { Status: MissionStatus.Uncompleted } m || needItem is null) return;
        if (m.Progress >= m.MaxProgress || Held < 1) return;
        if (GameManager.Instance?.player is { } player) player.targetNPC = Object;
        StartRoutine(nameof(ThrowResources));
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag == "Player") StopThrowing();
    }

    /// <summary>One piece every tenth of a second while the mission needs more and the player holds some.</summary>
    public IEnumerator ThrowResources()
    {
        while (missionData is { Status: MissionStatus.Uncompleted } m && m.Progress < m.MaxProgress && Held >= 1 && needItem is { } item
               && Row(m) is { } row && ItemsManager.Instance is { } items)
        {
            BackManager.Instance?.PlaySound("Throw", 1f);
            if (GameManager.Instance?.player is { } player)
                PoolManager.GetPreparedObject(item.costPrefab, player.Object.Position + new Vector3(0f, 5f, 0f));
            // The piece leaves the bag and counts for the mission in one commit: a stop at any moment finds it
            // in the bag or handed over, never both and never neither.
            using (Stores.Together())
            {
                items.CountByName(item.name, -1, true);
                row.AddProgress(1);
                row.SaveData();
            }
            ShowNeed();
            if (m.Progress >= m.MaxProgress)
            {
                StopThrowing();
                if (GetComponent<MissionNPC>() is { } npc) UIMrg.Instance?.missionPanel?.OpenWindow(npc);
                yield break;
            }
            if (Held < 1)
            {
                StopThrowing();
                yield break;
            }
            yield return Wait.Seconds(ThrowInterval);
        }
    }

    private static Mission? Row(MissionData m) => MissionManager.Instance?.missionDictionary.GetValueOrDefault(m.Title);

    /// <summary>Ends every throw and writes the mission, so partial progress survives.</summary>
    private void StopThrowing()
    {
        StopRoutine(nameof(ThrowResources));
        if (missionData is { } m) Row(m)?.SaveData();
    }
}
