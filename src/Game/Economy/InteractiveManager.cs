using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Holds the trade panel and the blind-box advertisement panel of a map scene, so the stall, the blind boxes
/// and the advertisement payout reach them.
/// </summary>
public sealed class InteractiveManager : Singleton<InteractiveManager>
{
    /// <summary>The trade panel. Configured.</summary>
    public SellPanel? sellPanel;

    /// <summary>The stall whose area the player is in; none otherwise.</summary>
    public Stall? selectedStall;

    /// <summary>Sales made on this map visit and the coins they brought (for the state dump, the soak and tests).</summary>
    public int Sales { get; private set; }

    /// <inheritdoc cref="Sales"/>
    public int SaleCoins { get; private set; }

    /// <summary>Counts a sale of <paramref name="coins"/>.</summary>
    public void CountSale(int coins)
    {
        Sales++;
        SaleCoins += coins;
    }

    /// <summary>The panel that offers to open a blind box by an advertisement. Configured.</summary>
    public AdOpenPanel? adOpenPanel;

    // The advertisement table pays these two kinds through the payouts a scene registers. They look the
    // panels up when they pay, so the registration of an earlier scene's manager serves the next one too.
    protected override void OnCreate()
    {
        AdsManager.RegisterReward(AdType.Box, static () => UIMrg.Instance?.openBoxPanel?.OpenBox());
        AdsManager.RegisterReward(AdType.BlindBox, static () => Instance?.OpenBox());
    }

    /// <summary>Opens the trade panel.</summary>
    public void OpenSellPanel() => sellPanel?.Active();

    /// <summary>Closes the trade panel.</summary>
    public void HideSellPanel() => sellPanel?.UnActive();

    /// <summary>Offers <paramref name="blindBox"/> to be opened by an advertisement.</summary>
    public void OpenAdPanel(BlindBox blindBox) => adOpenPanel?.Active(blindBox);

    /// <summary>Closes the blind-box advertisement panel.</summary>
    public void HideAdPanel() => adOpenPanel?.UnActive();

    /// <summary>The blind-box advertisement has paid: the chosen box opens.</summary>
    public void OpenBox() => adOpenPanel?.OpenBox();
}
