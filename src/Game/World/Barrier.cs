using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The trigger at a locked ground's edge: the player standing in it pays coins into the ground; leaving stops
/// paying and saves the partial payment.
/// </summary>
public sealed class Barrier : Component
{
    /// <summary>The ground on the parent of this object's parent, found on the first frame.</summary>
    public Ground? ground;

    protected override void OnStart() => ground ??= Object.Parent?.Parent?.GetComponent<Ground>();

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Object.Tag != "Player" || ground is null) return;
        if (ground.type == GroundType.CoinLock) ground.BeginUnlcok();
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag != "Player" || ground is null) return;
        if (ground.type != GroundType.CoinLock) return;
        ground.StopUnlock();
        var player = GameManager.Instance?.player;
        if (player is not null) player.targetGround = null;
        if (Object.ActiveSelf) DataManager.Instance?.SaveAllGround();
    }
}
