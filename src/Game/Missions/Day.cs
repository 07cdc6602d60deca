using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>One cell of the sign-in calendar: its coins, and whether it is claimed or can be claimed today.</summary>
public sealed class Day : Component
{
    /// <summary>Shows "×" and the coins. Configured.</summary>
    public UIText? priceText;

    /// <summary>Coins paid by this cell. Configured.</summary>
    public int price;

    /// <summary>The mark of a claimed cell. Configured.</summary>
    public SceneObject? received;

    /// <summary>The cell's day and reward; hidden once claimed, so the mark and "claimed" stand alone. Configured.</summary>
    public SceneObject? face;

    /// <summary>The highlight of the cell that can be claimed today. Configured.</summary>
    public SceneObject? checkedImg;

    /// <summary>The cell's button. Configured.</summary>
    public UIButton? button;

    /// <summary>This cell can be claimed now.</summary>
    public bool isToday;

    private bool bound;

    protected override void OnStart()
    {
        Bind();
        if (priceText is not null && price > 0) priceText.Text = "×" + price.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowClaimed(bool claimed)
    {
        received?.SetActive(claimed);
        if (face is null) return;
        foreach (var part in face.Children) part.SetActive(!claimed);
    }

    private void Bind()
    {
        if (bound || button is null) return;
        bound = true;
        button.AddListener(GetReward);
    }

    /// <summary>
    /// 0: today's cell (claimable unless today's reward is taken); −1: claimed; any other: back to unclaimed.
    /// </summary>
    public void ChangeStatus(int mode)
    {
        Bind();
        switch (mode)
        {
            case 0:
                if (!UISignInPanel.ClaimedToday())
                {
                    ShowClaimed(false);
                    checkedImg?.SetActive(true);
                    isToday = true;
                    if (button is not null) button.Interactable = true;
                }
                else
                {
                    ShowClaimed(true);
                    checkedImg?.SetActive(false);
                    isToday = false;
                    if (button is not null) button.Interactable = false;
                }
                break;
            case -1:
                ShowClaimed(true);
                checkedImg?.SetActive(false);
                isToday = false;
                if (button is not null) button.Interactable = false;
                break;
            default:
                ShowClaimed(false);
                checkedImg?.SetActive(false);
                isToday = false;
                if (button is not null) button.Interactable = true;
                break;
        }
    }

    /// <summary>Claims today's cell: its coins, one more claim counted and dated, the login task, and the panel closes.</summary>
    public void GetReward()
    {
        var panel = UIMrg.Instance?.signInPanel ?? UISignInPanel.Instance;
        // Checked again here: the calendar was built earlier, and the day may have been claimed since.
        if (!isToday || UISignInPanel.ClaimedToday())
        {
            panel?.ShowTips();
            return;
        }
        isToday = false;
        BackManager.Instance?.PlaySound("Click", 1f);
        // The coins, the claim count and its date are committed together, so a claim is paid exactly once.
        using (Stores.Together())
        {
            CoinManager.CoinCount(price);
            if (panel is not null) panel.AddSignDays();
            else StoreKeys.SignNum.Set(StoreKeys.SignNum.Get() + 1);
            StoreKeys.LastTime.Set(DateText.ToText(GameDay.Today()));
        }
        ShowClaimed(true);
        checkedImg?.SetActive(false);
        if (button is not null) button.Interactable = false;
        MissionManager.Instance?.AddProgress("LoginTask", 1);
        panel?.UnActive();
    }
}
