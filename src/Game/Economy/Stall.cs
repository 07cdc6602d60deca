using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A map's stall: walking into its area opens the trade panel, walking out closes it. The sign over it shows
/// while the player is away. Sold goods fly from the player onto the counter.
/// </summary>
public sealed class Stall : Component
{
    /// <summary>Most goods pieces one sale throws, however many are sold.</summary>
    public const int MaxThrown = 6;

    /// <summary>Seconds a thrown piece flies.</summary>
    public const float ThrowTime = 0.6f;

    /// <summary>The sign above the stall, shown while the player is away. Configured.</summary>
    public SceneObject? coinTalk;

    /// <summary>Where sold goods land, on the counter. Configured; the stall itself when absent.</summary>
    public SceneObject? counter;

    /// <summary>The look of a thrown ore piece. Configured.</summary>
    public SceneObject? oreFly;

    /// <summary>The look of a thrown fruit piece. Configured.</summary>
    public SceneObject? fruitFly;

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Object.Tag != "Player") return;
        coinTalk?.SetActive(false);
        if (InteractiveManager.Instance is { } manager)
        {
            manager.selectedStall = this;
            manager.OpenSellPanel();
        }
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag != "Player") return;
        if (InteractiveManager.Instance is { } manager)
        {
            if (manager.selectedStall == this) manager.selectedStall = null;
            manager.HideSellPanel();
        }
        coinTalk?.SetActive(true);
    }

    /// <summary>
    /// Throws a few pieces of <paramref name="type"/> goods from the player onto the counter, one for every unit
    /// sold up to <see cref="MaxThrown"/>. Only a look: the goods left the inventory already.
    /// </summary>
    public void ThrowGoods(GoodsType type, int count)
    {
        var look = type == GoodsType.Fruit ? fruitFly : oreFly;
        var player = GameManager.Instance?.player;
        if (look is null || player is null || !IsInWorld) return;
        var end = (counter ?? Object).Position;
        for (int i = 0; i < Math.Min(count, MaxThrown); i++)
        {
            var start = player.Object.Position + new Vector3(0, 2, 0);
            var piece = World.Instantiate(look, start, null);
            piece.SetActive(true);
            var landing = end + new Vector3(World.Random.Range(-0.6f, 0.6f), 0, World.Random.Range(-0.3f, 0.3f));
            var path = GameManager.CreateBallPath(start, landing, World.Random.Range(2.5f, 4f));
            World.Tweens.FollowPath(piece, path, ThrowTime).Delay(i * 0.08f).WhenDone(() => World.Destroy(piece));
        }
    }
}
