using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A fruit tree: each strike drops one to three fruits at its hanging markers; when fewer hang than drop it
/// empties, shuts its volume and grows back after <see cref="recoveryTime"/> seconds. The last marker never drops.
/// </summary>
public sealed class FruitTree : Component
{
    /// <summary>Fruit markers hanging on the tree. Configured.</summary>
    public List<SceneObject> fruitList = [];

    /// <summary>Template of the fruit goods. Configured.</summary>
    public SceneObject? fruit;

    /// <summary>Seconds from exhaustion to regrowth.</summary>
    public float recoveryTime = 3f;

    /// <summary>Markers still hanging, counted from marker 0.</summary>
    public int fruitCount;

    /// <summary>The tree's animation; its default state plays on each strike. Found on the first frame unless configured.</summary>
    public AnimationController? anim;

    /// <summary>The tree's volume, enabled while it can be worked. Found on the first frame unless configured.</summary>
    public Volume? col;

    private bool exhausted;

    protected override void OnStart()
    {
        anim ??= GetComponent<AnimationController>();
        col ??= GetComponent<Volume>();
        fruitCount = fruitList.Count - 1;
    }

    /// <summary>One strike: drops 1 to 3 fruits; a strike that asks for more than hang empties the tree.</summary>
    public void Spawn()
    {
        // An emptied tree may still be in the player's list for the rest of a frame: it drops nothing more.
        if (exhausted) return;
        if (anim?.Definition is { } d) anim.Play(d.DefaultState.Name);
        int n = World.Random.Range(1, 4);
        if (fruitCount < n)
        {
            fruitCount = 0;
            exhausted = true;
            if (col is not null) col.Enabled = false;
            if (GameManager.Instance?.player is { } player) player.actionType = ActionType.Idle;
            Invoke(nameof(RestModel), recoveryTime);
        }
        else
        {
            fruitCount -= n;
        }
        for (int i = 0; i < n; i++)
        {
            int at = fruitCount + i;
            if (at >= fruitList.Count || fruitList[at] is not { } marker) continue; // a tree with few markers drops fewer
            if (fruit is not null) PoolManager.GetPreparedObject(fruit, marker.Position);
            marker.SetActive(false);
        }
    }

    private void RestModel()
    {
        foreach (var marker in fruitList) marker?.SetActive(true);
        fruitCount = fruitList.Count - 1;
        exhausted = false;
        if (col is not null) col.Enabled = true;
    }
}
