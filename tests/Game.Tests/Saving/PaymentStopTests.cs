/*
 * Plays a SavedGame up to a chosen moment of a payment, stops it by disposing it or by copying its
 * live database, and compares the coin sum in memory, in the stored file and in a second game
 * started from that file. Two more tests skip the walk: they write ground records into the save
 * through SavedGame.Read and check what the start of the map makes of them. The coin total is the
 * static CoinManager.totalCoin, so each figure has to be read while the game it belongs to is the
 * current one.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Saving;

/// <summary>
/// Coins paid into a gate of Map1 never vanish, whenever the game stops: a quit or a kill while the coins stream
/// in, or in the half second between the last coin and the opening, leaves coins held + coins paid as they were,
/// and a ground paid in full opens on the next start.
/// </summary>
public sealed class PaymentStopTests : IDisposable
{
    /// <summary>
    /// The script only walks and waits; the payment itself comes from the player standing at the
    /// gate.
    /// </summary>
    private const string ToTheGate = "walkto Grounds/Ground1/Barrier/Gate within 0.6\nwait 10\n";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-pay");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// A subfolder, so that the copy in "after" lies beside the played save and not inside it.
    /// </summary>
    private string Data => Path.Combine(folder.FullName, "data");

    /// <summary>
    /// The texts name the cases and also steer the test, which looks at whether they begin with
    /// "while"; reword them with that in mind.
    /// </summary>
    public static TheoryData<string, bool> Stops => new()
    {
        { "while the coins stream in", false },
        { "while the coins stream in", true },
        { "between the last coin and the opening", false },
        { "between the last coin and the opening", true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopping_at_a_gate_keeps_coins_held_plus_paid_and_a_paid_gate_opens_on_the_next_start(string moment, bool killed)
    {
        bool streaming = moment.StartsWith("while", StringComparison.Ordinal);
        var afterStop = Path.Combine(folder.FullName, "after");
        int wealthBefore;
        int paidAtStop;
        using (var game = new SavedGame(Data, ToTheGate))
        {
            // Taken before the first frame is stepped, while nothing is paid yet. Starting from
            // 100 coins, a stop at 15 paid must leave 85 held.
            wealthBefore = CoinManager.totalCoin;
            var gate = game.Ground("Ground1");
            // RunUntil checks before each frame and stops at the first that fits. The second
            // condition fits only in the short gap where the price is complete but the ground is
            // still CoinLock.
            bool reached = game.RunUntil(streaming
                ? () => gate.nowCoin >= 15
                : () => gate.nowCoin == gate.NeedCoin && gate.type == GroundType.CoinLock, 30);
            Assert.True(reached, $"the gate was not reached (paid {gate.nowCoin} of {gate.NeedCoin})");
            paidAtStop = gate.nowCoin;
            Assert.Equal(wealthBefore, CoinManager.totalCoin + paidAtStop);
            // Has to happen inside the using block: once the game is disposed, the files show a
            // quit and no longer a kill.
            if (killed) game.CopyAsKilled(afterStop);
        }
        if (!killed) CopyFolder(Data, afterStop);

        Assert.Equal(wealthBefore, SavedGame.StoredWealth(afterStop));
        // The save's key for this ground is Ground11, while the scene object is called Ground1.
        Assert.Equal(paidAtStop, SavedGame.StoredGround(afterStop, "Ground11").nowCoin);

        // No script this time, so nobody walks to the gate and a partly paid ground has to stay
        // locked.
        using var again = new SavedGame(afterStop);
        again.Run(1);
        var ground = again.Ground("Ground1");
        // The sum also holds for the opened ground because it keeps its nowCoin after opening.
        Assert.Equal(wealthBefore, CoinManager.totalCoin + ground.nowCoin);
        Assert.Equal(streaming ? GroundType.CoinLock : GroundType.Unlock, ground.type);
    }

    [Fact]
    public void A_ground_stored_locked_with_its_price_paid_opens_when_the_map_starts()
    {
        SavedGame.Read(Data, (prefs, saves) =>
        {
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.CoinLock, 60),
                ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0),
                ["Ground44"] = new(GroundType.CoinLock, 0),
            });
            return 0;
        });

        using (var game = new SavedGame(Data))
        {
            game.Run(2);
            Assert.Equal(GroundType.Unlock, game.Ground("Ground1").type);
            Assert.False(game.Ground("Ground1").barrier!.ActiveInHierarchy);
        }
        // Read after the game is disposed, so it shows that the opening reached the file and not
        // just the live ground.
        Assert.Equal(GroundType.Unlock, SavedGame.StoredGround(Data, "Ground11").type);
    }

    [Fact]
    public void Re_checking_pet_grounds_at_map_start_never_stores_an_open_ground_as_locked()
    {
        SavedGame.Read(Data, (prefs, saves) =>
        {
            saves.Save("Tame", 3);
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
                ["Ground22"] = new(GroundType.Unlock, 90), ["Ground33"] = new(GroundType.Unlock, 160),
                ["Ground44"] = new(GroundType.CoinLock, 0),
            });
            return 0;
        });

        using var game = new SavedGame(Data);
        var saves = game.World.Services.Require<ISaveStore>();
        var seen = new HashSet<GroundType>();
        // Every frame of the first seconds: what a kill at that frame would leave.
        game.RunUntil(() =>
        {
            // Returning false keeps RunUntil going for the full two seconds, so the stored type is
            // sampled before every frame.
            if (saves.Exists("Map1GroundData")) seen.Add(saves.Load("Map1GroundData", new Dictionary<string, MapInfo>())["Ground33"].type);
            return false;
        }, 2);
        // Exactly one value is expected: a single frame stored as PetLock would add a second, and
        // a record that was never found would leave the set empty.
        Assert.Equal([GroundType.Unlock], seen);
        Assert.Equal(GroundType.Unlock, game.Ground("Ground3").type);
    }

    /// <summary>
    /// Copies the files directly in the folder, without subfolders.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
