using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A pickable goods object (ore or fruit): pops up when taken from the pool, spins, and after a second homes
/// in on the player, who collects it into the inventory by the goods' name within 3 units.
/// </summary>
public sealed class Goods : Component
{
    /// <summary>How close to the player's position the goods are collected.</summary>
    public const float PickupDistance = 3f;

    /// <summary>Ore or Fruit: decides the pop-up and the pickup sound. Configured.</summary>
    public GoodsType goodsType;

    /// <summary>Homing speed in units per second. Configured.</summary>
    public float moveSpeed;

    /// <summary>Spin speed, drawn anew on every spawn.</summary>
    public float rotateSpeed;

    /// <summary>Seconds since the spawn.</summary>
    public float timer;

    /// <summary>True once the pop-up is over.</summary>
    public bool isGet;

    protected override void OnEnable()
    {
        timer = 0f;
        rotateSpeed = World.Random.Range(250, 400);
        World.Tweens.KillTarget(this);
        bool isFruit = goodsType == GoodsType.Fruit;
        float height = isFruit ? 3f : World.Random.Range(8f, 10f);
        // Height only: the pool places the goods right after enabling, and x and z must stay where it put them.
        World.Tweens.Value(getHeight ??= Height, setHeight ??= SetHeight, height, isFruit ? 1f : 0.5f, this)
            .WhenDone(landed ??= Landed);
        isGet = false;
    }

    // Made once per copy, not on every spawn: goods come back from the pool by the hundred.
    private Func<float>? getHeight;
    private Action<float>? setHeight;
    private Action? landed;

    protected override void OnCloned(Component source)
    {
        // A copy's callbacks must move the copy, not the goods it was copied from.
        getHeight = null;
        setHeight = null;
        landed = null;
    }

    private float Height() => Object.Position.Y;

    private void Landed() => isGet = true;

    private void SetHeight(float y)
    {
        var p = Object.Position;
        Object.Position = new Vector3(p.X, y, p.Z);
    }

    protected override void OnDisable() => World.Tweens.KillTarget(this);

    protected override void OnFixedUpdate()
    {
        float dt = Time.FixedDelta;
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dt * rotateSpeed * 0.6f * MathUtil.Deg2Rad);
        timer += dt;
        if (timer <= 1f || !isGet) return;
        if (GameManager.Instance?.player is not { } player) return;
        Object.Position = MathUtil.MoveTowards(Object.Position, player.Object.Position + new Vector3(0f, 2f, 0f), moveSpeed * dt);
        if (Vector3.Distance(player.Object.Position, Object.Position) >= PickupDistance) return;
        isGet = false;
        Collect();
    }

    private void Collect()
    {
        MissionManager.Instance?.AddProgress("ResourcesTask", 1);
        Object.SetActive(false);
        BackManager.Instance?.PlaySound(goodsType == GoodsType.Fruit ? "Fruit" : "Ore", 1f);
        ItemsManager.Instance?.CountByName(Object.Name, 1, false);
    }
}
