using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The treasure box a beaten boss drops when its species is already owned. It grows and drops into place,
/// spins, offers its panel while the player stands next to it, and, opened, scatters 20 to 29 reward coins.
/// </summary>
public sealed class Box : Component
{
    /// <summary>Fewest and one past the most coins an opened box scatters.</summary>
    public const int MinCoins = 20, MaxCoinsExclusive = 30;

    /// <summary>The box model: its transform is animated, its bool "isOpen" opens the lid. Configured.</summary>
    public AnimationController? model;

    /// <summary>Spin speed. Configured.</summary>
    public float speed;

    /// <summary>The appearing animation while it runs.</summary>
    public TweenSequence sequence;

    /// <summary>Coins scattered by the last opening.</summary>
    public int LastCoins { get; private set; }

    protected override void OnEnable()
    {
        if (model is null) return;
        var m = model.Object;
        m.LocalScale = Vector3.Zero;
        m.LocalPosition = new Vector3(0, 5, 0);
        if (sequence.IsActive) sequence.AsTween.Kill();
        sequence = World.Tweens.Sequence()
            .Then(World.Tweens.Scale(m, new Vector3(2, 2, 2), 1f))
            .With(World.Tweens.MoveLocal(m, new Vector3(0, 0.2f, 0), 1f))
            .ForTarget(this);
    }

    protected override void OnUpdate()
    {
        if (model is null) return;
        float degrees = Time.Delta * speed * 0.6f;
        model.Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Object.Tag != "Player") return;
        model?.SetBool("isOpen", true);
        UIMrg.Instance?.openBoxPanel?.Active();
        if (GameManager.Instance is { } game) game.selectedBox = this;
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag != "Player") return;
        model?.SetBool("isOpen", false);
        UIMrg.Instance?.openBoxPanel?.UnActive();
    }

    /// <summary>Scatters 20 to 29 reward coins high over the box, then the box goes back to its pool.</summary>
    public void SpawnCoin()
    {
        var rnd = World.Random;
        int count = rnd.Range(MinCoins, MaxCoinsExclusive);
        LastCoins = count;
        var template = CoinManager.Instance?.rewardCoinObj;
        var at = Object.Position;
        if (template is null) World.Log.Warning("The treasure box has no reward coin template to scatter");
        for (int i = 0; template is not null && i < count; i++)
            PoolManager.GetPreparedObject(template, at + new Vector3(rnd.Range(-10f, 10f), 10, rnd.Range(-10f, 10f)));
        Object.SetActive(false);
    }
}
