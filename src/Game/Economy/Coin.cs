using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A physical coin from the pool. A reward coin homes in on the player and adds one coin when touched; a cost
/// coin is thrown along an arc into the ground the player is paying, and goes back to its pool on landing.
/// </summary>
public sealed class Coin : Component
{
    /// <summary>Spin speed. Configured.</summary>
    public float speed;

    /// <summary>Reward coin (true) or cost coin (false). Configured.</summary>
    public bool isReward;

    /// <summary>Homing speed of a reward coin, units per second. Configured.</summary>
    public float moveSpeed;

    /// <summary>Where a cost coin was aimed (the ground's position).</summary>
    public Vector3 target;

    /// <summary>Seconds a cost coin takes along its arc.</summary>
    public const float FlightTime = 0.8f;

    private Tween flight;

    protected override void OnEnable()
    {
        if (isReward) return;
        var ground = GameManager.Instance?.player?.targetGround;
        var player = GameManager.Instance?.player;
        if (ground is null || player is null) return;
        Object.Position = player.Object.Position + new Vector3(0, 4, 0);
        target = ground.Object.Position;
        var rnd = World.Random;
        var end = new Vector3(target.X + rnd.Range(-6f, 6f), target.Y, target.Z + rnd.Range(-6f, 6f));
        // The tween copies the points, so one buffer per coin serves every throw.
        var path = GameManager.FillBallPath(arc ??= new Vector3[GameManager.BallPathPoints], Object.Position, end, rnd.Range(8f, 12f));
        // Nothing else brings a cost coin back, so it returns to its pool when it lands.
        flight = World.Tweens.FollowPath(Object, path, FlightTime).WhenDone(landed ??= Landed);
    }

    // Made once per copy, not per throw: a gate being paid throws coins every few frames.
    private Vector3[]? arc;
    private Action? landed;

    private void Landed() => Object.SetActive(false);

    protected override void OnCloned(Component source)
    {
        // A copy keeps its own buffer and callback, which must send the copy home, not the coin it was copied from.
        arc = null;
        landed = null;
    }

    protected override void OnDisable()
    {
        if (flight.IsActive) flight.Kill();
    }

    protected override void OnFixedUpdate()
    {
        float dt = Time.FixedDelta;
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dt * speed * 0.6f * MathF.PI / 180f);
        if (!isReward) return;
        var player = GameManager.Instance?.player;
        if (player is null) return;
        var next = MathUtil.MoveTowards(Object.Position, player.Object.Position + new Vector3(0, 2, 0), moveSpeed * dt);
        var body = GetComponent<KinematicBody>();
        if (body is not null) body.MovePosition(next);
        else Object.Position = next;
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (!isReward || other.Object.Tag != "Player" || !Object.ActiveSelf) return;
        BackManager.Instance?.PlaySound("CollectCoin", 0.5f);
        Object.SetActive(false);
        CoinManager.CoinSettle(1);
    }
}
