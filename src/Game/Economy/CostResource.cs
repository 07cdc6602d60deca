using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// An item thrown to a collection NPC: flies along a high arc from above the player and goes back to its pool
/// when it lands. Only a sight: the item itself was taken from the inventory when it was thrown.
/// </summary>
public sealed class CostResource : Component
{
    /// <summary>Position of the NPC it was thrown to.</summary>
    public Vector3 target;

    protected override void OnEnable()
    {
        if (GameManager.Instance?.player is not { targetNPC: { } npc } player)
        {
            // Nowhere to fly: straight back to the pool (not from inside the enabling itself).
            Invoke(nameof(Land), 0f);
            return;
        }
        var start = player.Object.Position + new Vector3(0f, 4f, 0f);
        Object.Position = start;
        target = npc.Position;
        var end = new Vector3(target.X, target.Y, target.Z + World.Random.Range(-3f, 3f));
        // The tween copies the points, so one buffer per copy serves every throw.
        var path = GameManager.FillBallPath(arc ??= new Vector3[GameManager.BallPathPoints], start, end, World.Random.Range(8f, 12f));
        World.Tweens.KillTarget(Object);
        World.Tweens.FollowPath(Object, path, 0.8f).WhenDone(land ??= Land);
    }

    // Made once per copy, not per throw.
    private Vector3[]? arc;
    private Action? land;

    protected override void OnCloned(Component source)
    {
        // The copy's callback must land the copy, not the item it was copied from.
        arc = null;
        land = null;
    }

    /// <summary>Arrived (or had nowhere to go): back to the pool.</summary>
    public void Land() => Object.SetActive(false);

    protected override void OnDisable() => World.Tweens.KillTarget(Object);
}
