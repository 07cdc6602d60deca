using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The seven-day sign-in calendar. Claims are counted, not dated: the n-th claim always takes cell n − 1 of the
/// seven-cell cycle, so a missed day never breaks the series. One claim per calendar day.
/// </summary>
public sealed class UISignInPanel : Singleton<UISignInPanel>
{
    /// <summary>The cells, in order. Configured.</summary>
    public List<Day> rewardsList = [];

    /// <summary>The window that scales in and out. Configured.</summary>
    public SceneObject? win;

    /// <summary>The notice that a cell cannot be claimed now. Configured.</summary>
    public SceneObject? tips;

    /// <summary>The close button. Configured.</summary>
    public UIButton? closeButton;

    /// <summary>Claims made; one less while today's claim is shown as the current cell.</summary>
    public int signDays;

    private bool built;

    /// <summary>Today's reward is taken (a clock set back finds the later claim and counts it as today's).</summary>
    public static bool ClaimedToday() => GameDay.IsTodayOrLater(StoreKeys.LastTime.Get());

    protected override void OnStart()
    {
        closeButton?.AddListener(UnActive);
        if (!built) BuildCalendar();
    }

    /// <summary>Marks the claimed cells and highlights today's.</summary>
    public void BuildCalendar()
    {
        built = true;
        signDays = StoreKeys.SignNum.Get();
        if (signDays > 0 && ClaimedToday()) signDays--;
        int count = rewardsList.Count;
        if (count == 0) return;
        int c = signDays % count;
        for (int i = 0; i < count; i++)
        {
            var day = rewardsList[i];
            if (day is null) continue;
            day.ChangeStatus(i < c ? -1 : i == c ? 0 : 1);
        }
        // Keys and the gamepad start on today's cell (or, when it is taken, on the close button).
        if (GetComponent<UIFocusScope>() is { } scope)
            scope.DefaultFocus = rewardsList.FirstOrDefault(d => d is { isToday: true })?.Object ?? closeButton?.Object;
    }

    /// <summary>The calendar moved on while the game runs: today's cell becomes claimable.</summary>
    public void NewDay()
    {
        if (built) BuildCalendar();
    }

    /// <summary>Counts one more claim and writes it.</summary>
    public void AddSignDays()
    {
        signDays = StoreKeys.SignNum.Get() + 1;
        StoreKeys.SignNum.Set(signDays);
    }

    /// <summary>Floats the notice that this cell cannot be claimed now.</summary>
    public void ShowTips()
    {
        if (tips is null) return;
        if (UIMainPanel.Instance is { } main) main.ShowTips(tips);
        else tips.SetActive(true);
    }

    /// <summary>Opens the calendar: the window scales in with a slight overshoot.</summary>
    public void Active()
    {
        BackManager.Instance?.PlaySound("Active", 0.5f);
        if (win is not null)
        {
            World.Tweens.KillTarget(win);
            win.LocalScale = Vector3.Zero;
            World.Tweens.Scale(win, new Vector3(0.9f), 0.3f).WithEase(Ease.OutBack).IgnoreTimeScale().ForTarget(win);
        }
        Object.SetActive(true);
        // Built on the first opening; built already, it shows the same day unless the day has turned.
        if (!built) BuildCalendar();
    }

    /// <summary>Closes the calendar.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Object.SetActive(false);
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, 0.3f).WithEase(Ease.InBack).IgnoreTimeScale().ForTarget(win)
            .WhenDone(() => Object.SetActive(false));
    }
}
