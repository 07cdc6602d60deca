using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Opens one more team place for the selected locked seat, for coins or after a number of rewarded
/// advertisements; the advertisements watched so far are kept under "UnlockAd" until the seat opens.
/// </summary>
public sealed class UnlockSeatPanel : Singleton<UnlockSeatPanel>
{
    /// <summary>The window. Configured.</summary>
    public SceneObject? win;

    /// <summary>Place count before and after the unlock. Configured.</summary>
    public UIText? leftText, rightText;

    /// <summary>Watched "/" needed. Configured.</summary>
    public UIText? adCountText;

    /// <summary>The coin price. Configured.</summary>
    public UIText? coinText;

    /// <summary>Advertisements needed for the selected seat.</summary>
    public int limitCount;

    /// <summary>Advertisements watched toward it.</summary>
    public int adCount;

    public Seat? selectedSeat;

    private static readonly Rgba Affordable = new(1f, 1f, 1f, 1f);
    private static readonly Rgba TooDear = new(1f, 0f, 0f, 1f);

    /// <summary>Fills the panel for <paramref name="seat"/> and opens it.</summary>
    public void OpenUnlockPanel(Seat seat)
    {
        if (seat is null) return;
        selectedSeat = seat;
        if (leftText is not null) leftText.Text = Number(seat.Index);
        if (rightText is not null) rightText.Text = Number(seat.Index + 1);
        limitCount = seat.adCount;
        adCount = StoreKeys.UnlockAd.Get();
        ShowAdCount();
        if (coinText is not null)
        {
            coinText.Text = Number(seat.unlockCoin);
            coinText.Colour = CanPay(seat) ? Affordable : TooDear;
        }
        Active();
    }

    // A balance equal to the price pays it: the price shows as affordable then, so the button must work too.
    private static bool CanPay(Seat seat) => CoinManager.totalCoin >= seat.unlockCoin;

    /// <summary>Pops the window in.</summary>
    public void Active()
    {
        BackManager.Instance?.PlaySound("Active", 1f);
        Object.SetActive(true);
        if (win is null) return;
        win.KillTweens();
        win.LocalScale = Vector3.Zero;
        World.Tweens.Scale(win, Vector3.One, 0.5f).WithEase(Ease.OutBack).IgnoreTimeScale();
    }

    /// <summary>Pops the window out and hides the panel.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Hide();
            return;
        }
        win.KillTweens();
        World.Tweens.Scale(win, Vector3.Zero, 0.5f).WithEase(Ease.InBack).IgnoreTimeScale().WhenDone(Hide);
    }

    /// <summary>Gone at once (the seat panel is closing).</summary>
    public void Hide()
    {
        win?.KillTweens();
        Object.SetActive(false);
    }

    /// <summary>The advertisement button: asks for a rewarded advertisement toward this seat.</summary>
    public void ViewAd() => AdsManager.Instance?.ShowRewardAd(AdType.Unlock);

    /// <summary>One advertisement watched: counted and kept, and the seat opens once enough were watched.</summary>
    public void AddAdCount()
    {
        adCount++;
        if (selectedSeat is null)
        {
            // The reward came while the panel was shut: it still counts toward the next seat.
            StoreKeys.UnlockAd.Set(adCount);
            return;
        }
        ShowAdCount();
        if (adCount < limitCount)
        {
            StoreKeys.UnlockAd.Set(adCount);
            return;
        }
        StoreKeys.UnlockAd.Delete();
        adCount = 0;
        Unlock();
    }

    /// <summary>The coin button: pays the seat's price when the balance covers it, else the not-enough tip.</summary>
    public void ConfirmBuy()
    {
        if (selectedSeat is not { } seat) return;
        if (!CanPay(seat))
        {
            if (UIMainPanel.Instance is { coinTips: { } tip } main) main.ShowTips(tip);
            return;
        }
        // The price and the new place are one record change: both are committed together.
        using (Stores.Together())
        {
            CoinManager.CoinCount(-seat.unlockCoin);
            Unlock();
        }
    }

    /// <summary>Opens one more place: the seat is free, selected (so the collection opens), and the panel closes.</summary>
    public void Unlock()
    {
        if (selectedSeat is not { } seat) return;
        GameManager.Instance?.AddMaxPetCount();
        seat.seatType = SeatType.Free;
        (seat.lockIcon ?? seat.lockObj)?.KillTweens();
        seat.Init(null);
        seat.SelectedSeat();
        UnActive();
    }

    private void ShowAdCount()
    {
        if (adCountText is not null) adCountText.Text = Number(adCount) + "/" + Number(limitCount);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
