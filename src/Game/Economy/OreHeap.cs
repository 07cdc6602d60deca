using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// An ore heap: each strike lowers its level by one and yields one ore goods; emptied, it shuts its volume
/// and grows back after <see cref="recoveryTime"/> seconds.
/// </summary>
public sealed class OreHeap : Component
{
    /// <summary>One model per level: entry 0 the exhausted look, the last the full heap. Configured.</summary>
    public List<SceneObject> modelList = [];

    /// <summary>Template of the ore goods one strike yields. Configured.</summary>
    public SceneObject? ore;

    /// <summary>Seconds from exhaustion to regrowth.</summary>
    public float recoveryTime = 10f;

    /// <summary>Level of a full heap: the strikes it takes. Configured.</summary>
    public int maxLevel;

    /// <summary>Current level.</summary>
    public int level;

    /// <summary>Effect shown on each strike (re-activated, so it plays from its start). Configured.</summary>
    public SceneObject? particle;

    /// <summary>The heap's animation; its default state plays whenever the model changes. Found on the first frame unless configured.</summary>
    public AnimationController? anim;

    /// <summary>The heap's volume, enabled while it can be worked. Found on the first frame unless configured.</summary>
    public Volume? col;

    protected override void OnStart()
    {
        anim ??= GetComponent<AnimationController>();
        col ??= GetComponent<Volume>();
        if (col is not null) col.Enabled = true;
        level = maxLevel;
        SwitchModel(level);
    }

    /// <summary>Shows the model at <paramref name="index"/> only; an index outside 0..maxLevel is ignored.</summary>
    public void SwitchModel(int index)
    {
        if (index < 0 || index > maxLevel) return;
        for (int i = 0; i < modelList.Count; i++)
        {
            var model = modelList[i];
            if (model is null) continue;
            if (i == index)
            {
                if (anim?.Definition is { } d) anim.Play(d.DefaultState.Name);
                model.SetActive(true);
                // A level model drawn with its own animation (a shake) plays it too: the heap's look lives on its models.
                if (model.GetComponent<AnimationController>() is { Definition: { } own } view && view != anim)
                    view.Play(own.DefaultState.Name);
            }
            else
            {
                model.SetActive(false);
            }
        }
    }

    /// <summary>One strike: sound and effect, one level less, one ore; the last level empties the heap.</summary>
    public void Spawn()
    {
        // An empty heap may still be in the player's list for the rest of a frame: it yields nothing more.
        if (level <= 0) return;
        BackManager.Instance?.PlaySound("OreHeap", 1f);
        if (particle is not null)
        {
            particle.SetActive(false);
            particle.SetActive(true);
        }
        level--;
        SwitchModel(level);
        if (level <= 0)
        {
            if (col is not null) col.Enabled = false;
            if (GameManager.Instance?.player is { } player) player.actionType = ActionType.Idle;
            Invoke(nameof(RestModel), recoveryTime);
        }
        if (ore is not null)
            PoolManager.GetPreparedObject(ore, Object.Position + new Vector3(World.Random.Range(-2f, 2f), 0f, 0f));
    }

    /// <summary>Lowers the level by one and switches the model, without sound, effect or yield.</summary>
    public void Collect()
    {
        if (level <= 0) return;
        level--;
        SwitchModel(level);
    }

    private void RestModel()
    {
        level = maxLevel;
        SwitchModel(level);
        if (col is not null) col.Enabled = true;
    }
}
