using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Keeps the one coin balance shared by all maps, shows it, writes it to "TotalCoin", and spawns the reward
/// coins that fly out of beaten enemies. Every change of the balance goes through <see cref="CoinCount"/>,
/// <see cref="CoinCountNoSave"/> or <see cref="CoinSettle"/>.
/// </summary>
public sealed class CoinManager : Singleton<CoinManager>
{
    /// <summary>The balance. Static so it outlives a scene; each scene's manager re-reads it from the store.</summary>
    public static int totalCoin;

    /// <summary>The coin panel, hidden while the atlas is open. Configured.</summary>
    public SceneObject? coinPanel;

    /// <summary>Shows the balance. Configured.</summary>
    public UIText? totalCoinText;

    /// <summary>Template of the reward coin (homes in on the player). Configured.</summary>
    public SceneObject? rewardCoinObj;

    /// <summary>Template of the cost coin (thrown into a ground being paid). Configured.</summary>
    public SceneObject? costCoinObj;

    /// <summary>Fruit goods templates by level (boxes take level − 1). Configured.</summary>
    public List<SceneObject> fruitList = [];

    /// <summary>Ore goods templates by level (boxes take level − 1). Configured.</summary>
    public List<SceneObject> oreList = [];

    /// <summary>Where the flying coins of an earning land, in canvas units from the bottom left.</summary>
    public static Vector3 CoinBurstTarget => new(120, UICanvas.ReferenceSize.Y - 80, 0);

    protected override void OnCreate()
    {
        totalCoin = StoreKeys.TotalCoin.Get();
        ShowCompact();
    }

    // Paying a ground changes the balance without writing it; a scene change in the middle must not lose that.
    protected override void OnDestroy() => Save();

    /// <summary>
    /// Adds (or, negative, spends) coins at once and counts the display from the old to the new balance.
    /// The balance is written at once too: the counting is only a display, and a scene change that kills it
    /// must not lose the coins.
    /// </summary>
    public static void CoinCount(int coin)
    {
        // Looked up first: a manager made by the lookup reads the stored balance.
        var manager = Instance;
        float old = totalCoin;
        totalCoin += coin;
        Save();
        if (manager is null) return;
        var tweens = manager.World.Tweens;
        tweens.Sequence()
            .ThenCall(() =>
            {
                if (coin >= 0)
                {
                    var centre = new Vector3(UICanvas.ReferenceSize.X * 0.5f, UICanvas.ReferenceSize.Y * 0.5f, 0);
                    CoinAnimation.Instance?.Play(0, centre, CoinBurstTarget, 10);
                }
            })
            .Wait(0.5f)
            .ThenCall(() =>
            {
                float shown = old;
                tweens.Value(() => shown, v => { shown = v; manager.ShowPlain((int)MathF.Floor(v)); }, totalCoin, 1f, manager)
                    .WhenDone(() =>
                    {
                        manager.ShowCompact();
                        Save();
                    });
            })
            .ForTarget(manager);
    }

    /// <summary>Adds coins at once and shows the plain balance; writes nothing (paying a ground writes when it stops).</summary>
    public static void CoinCountNoSave(int coin)
    {
        var manager = Instance;
        totalCoin += coin;
        manager?.ShowPlain(totalCoin);
    }

    /// <summary>Adds coins at once, shows the compact balance and writes it.</summary>
    public static void CoinSettle(int coin)
    {
        var manager = Instance;
        totalCoin += coin;
        manager?.ShowCompact();
        Save();
    }

    /// <summary>Writes the balance to "TotalCoin".</summary>
    public static void Save() => StoreKeys.TotalCoin.Set(totalCoin);

    /// <summary>
    /// Spawns <paramref name="count"/> reward coins from the pool, 3 above <paramref name="position"/> and scattered
    /// up to 2 along z.
    /// </summary>
    /// <summary>Reward coins released on this map visit (for the state dump and tests).</summary>
    public int CoinsDropped { get; private set; }

    public void SpawnCoin(int count, Vector3 position)
    {
        if (rewardCoinObj is null)
        {
            if (count > 0) World.Log.Warning("CoinManager has no reward coin template; no coins spawned");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float r = World.Random.Range(-2f, 2f);
            if (PoolManager.GetPreparedObject(rewardCoinObj, new Vector3(position.X, position.Y + 3, position.Z + r)) is not null)
                CoinsDropped++;
        }
    }

    /// <summary>Shows the coin panel.</summary>
    public void ShowCoinPanel() => coinPanel?.SetActive(true);

    /// <summary>Hides the coin panel.</summary>
    public void HideCoinPanel() => coinPanel?.SetActive(false);

    // Formatted on the stack and copied into the text's own buffer: a coin picked up makes no garbage.
    private void ShowCompact()
    {
        if (totalCoinText is null) return;
        Span<char> digits = stackalloc char[24];
        totalCoinText.SetText(digits[..Common.FormatCompact(totalCoin, digits)]);
    }

    private void ShowPlain(int value)
    {
        if (totalCoinText is null) return;
        Span<char> digits = stackalloc char[24];
        totalCoinText.SetText(digits[..Common.FormatPlain(value, digits)]);
    }
}
