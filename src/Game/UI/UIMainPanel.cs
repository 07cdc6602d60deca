using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The heads-up display of a map: opens the other panels, plays the map's opening and closing transitions,
/// opens the sign-in calendar once a day, floats warning tips and hides or shows itself around full-screen panels.
/// </summary>
public sealed class UIMainPanel : Singleton<UIMainPanel>
{
    /// <summary>The hand picture of the joystick guide; its parent is the whole guide. Configured.</summary>
    public SceneObject? gesture;

    /// <summary>Buttons and counters that slide in at the start. Configured.</summary>
    public UIRect? moreBtn;
    public SceneObject? longMenu;
    public UIRect? task;
    public UIRect? teamBtn;
    public UIRect? bagBtn;
    public UIRect? coinBg;
    public UIRect? assistance;

    /// <summary>The pet status list on the left. Configured.</summary>
    public SceneObject? petInfo;

    /// <summary>The full-screen transition mask. Configured (it starts covering the view).</summary>
    public SceneObject? shadow;

    /// <summary>Whether the long menu is open.</summary>
    public bool isShow;

    /// <summary>The group of the whole display, taken from this object on the first frame.</summary>
    public UICanvasGroup? canvasGroup;

    /// <summary>Notice markers. Configured.</summary>
    public SceneObject? outTip;
    public SceneObject? taskTip;
    public SceneObject? missionTip;

    /// <summary>The five warning tips other systems pass to <see cref="ShowTips"/>. Configured.</summary>
    public SceneObject? coinTips;
    public SceneObject? countTips;
    public SceneObject? healthTips;
    public SceneObject? coolDownTips;
    public SceneObject? farTips;

    /// <summary>The display's buttons, bound on the first frame. Configured; any may be missing.</summary>
    public UIButton? signInButton;
    public UIButton? taskButton;
    public UIButton? settingButton;
    public UIButton? atlasButton;
    public UIButton? bagButton;
    public UIButton? teamButton;
    public UIButton? moreButton;
    public UIButton? restartButton;

    protected override void OnStart()
    {
        canvasGroup = GetComponent<UICanvasGroup>();
        var panels = UIMrg.Instance;
        Bind(signInButton, OpenSignInPanel, panels?.signInPanel);
        Bind(taskButton, OpenTaskPanel, panels?.taskPanel);
        Bind(settingButton, OpenSetting, panels?.settingPanel);
        Bind(atlasButton, OpenAtlasPanel, panels?.atlasPanel);
        Bind(bagButton, OpenBagPanel, panels?.bagPanel);
        Bind(teamButton, OpenTeamPanel, panels?.teamPanel);
        Bind(moreButton, ShowMenu, this);
        Bind(restartButton, Restart, this);

        if (shadow is null)
        {
            Opened();
            return;
        }
        World.Tweens.Scale(shadow, Vector3.Zero, 1f).WhenDone(Opened);
    }

    // A button whose panel is missing or still to come stays on the display but cannot be pressed.
    private static void Bind(UIButton? button, Action action, Component? panel)
    {
        if (button is null) return;
        button.AddListener(action);
        button.Interactable = panel is not null and not IComingPanel;
    }

    private void Opened()
    {
        ButtonSlide();
        ShowGestureGuide();
        OpenSignIn();
        BackManager.Instance?.PlayAudio();
    }

    private void ButtonSlide()
    {
        SlideX(task, -100f);
        SlideX(moreBtn, -100f);
        SlideX(coinBg, 150f);
        SlideX(teamBtn, -100f);
        SlideX(bagBtn, 100f);
        petInfo?.SetActive(true);
        if (assistance is not null)
            World.Tweens.MoveAnchored(assistance, new Vector2(assistance.AnchoredPosition.X, 100f), 1f);
    }

    private void SlideX(UIRect? rect, float x)
    {
        if (rect is not null) World.Tweens.MoveAnchored(rect, new Vector2(x, rect.AnchoredPosition.Y), 1f);
    }

    /// <summary>
    /// Opens the sign-in calendar when the last sign-in ("LastTime") was not today. A last sign-in later than
    /// today (the device's date set back) counts as today's, so the day is never paid twice.
    /// </summary>
    public void OpenSignIn()
    {
        if (!UISignInPanel.ClaimedToday()) UIMrg.Instance?.signInPanel?.Active();
    }

    public void OpenSignInPanel() => UIMrg.Instance?.signInPanel?.Active();

    public void OpenTaskPanel() => UIMrg.Instance?.taskPanel?.Active();

    public void OpenSetting() => UIMrg.Instance?.settingPanel?.Active();

    public void OpenAtlasPanel() => UIMrg.Instance?.atlasPanel?.Active();

    /// <summary>Zooms the camera in, then opens the bag.</summary>
    public void OpenBagPanel()
    {
        GameCamera.Instance?.ZoomIn();
        UIMrg.Instance?.bagPanel?.Active();
    }

    public void OpenTeamPanel() => UIMrg.Instance?.teamPanel?.Active();

    /// <summary>Back to the start scene (build index 0).</summary>
    public void Restart()
    {
        GameManager.isStart = false;
        World.Scenes.Load(0);
    }

    /// <summary>Shows the task marker (or the mission marker) and the menu's notice marker.</summary>
    public void TaskOrMissionTips(bool isTask)
    {
        (isTask ? taskTip : missionTip)?.SetActive(true);
        outTip?.SetActive(true);
    }

    /// <summary>Hides the task marker and the menu's notice marker.</summary>
    public void HideTaskTips()
    {
        taskTip?.SetActive(false);
        outTip?.SetActive(false);
    }

    /// <summary>Shows the joystick guide, which grows for 5 seconds and then hides itself.</summary>
    public void ShowGestureGuide()
    {
        if (gesture is null) return;
        gesture.SetActive(true);
        World.Tweens.Scale(gesture, Vector3.One, 5f).WhenDone(HideGestureGuide);
    }

    /// <summary>Hides the whole joystick guide.</summary>
    public void HideGestureGuide() => gesture?.Parent?.SetActive(false);

    /// <summary>Opens or closes the long menu.</summary>
    public void ShowMenu()
    {
        isShow = !isShow;
        longMenu?.SetActive(isShow);
    }

    private bool changing;

    /// <summary>
    /// Travels to the map <paramref name="name"/>: forgets this map's birth place, covers the view and loads it.
    /// Nothing happens when the current scene's name contains the name, or no scene of the build has it.
    /// </summary>
    public void ChangeMap(string name)
    {
        string current = Object.Scene?.Name ?? "";
        if (changing || name is null || current.Contains(name, StringComparison.Ordinal)) return;
        if (!World.Scenes.BuildList.Any(d => d.Name == name))
        {
            World.Log.Error($"No map scene named '{name}'");
            return;
        }
        StoreKeys.BirthPlace(current).Delete();
        // A second click while the cover closes would queue a second load.
        changing = true;
        if (shadow is null)
        {
            World.Scenes.Load(name);
            return;
        }
        // The map builds behind the cover while the music plays on; it shows once the cover is closed.
        var load = World.Scenes.LoadAsync(name);
        load.AllowActivation = false;
        shadow.SetActive(true);
        World.Tweens.Scale(shadow, new Vector3(5f), 1f).WhenDone(() =>
        {
            World.Tweens.KillAll();
            load.AllowActivation = true;
        });
    }

    /// <summary>Shows the whole display and lets it be pressed.</summary>
    public void ShowAllUI() => SetGroup(1f, true);

    /// <summary>Hides the whole display and lets presses through.</summary>
    public void HideAllUI() => SetGroup(0f, false);

    private void SetGroup(float alpha, bool on)
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = alpha;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }

    /// <summary>Floats a warning tip up by 150 over half a second, then hides it.</summary>
    public void ShowTips(SceneObject tips)
    {
        if (tips is null) return;
        tips.SetActive(true);
        if (tips.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
            World.Tweens.MoveAnchored(rect, new Vector2(0f, 150f), 0.5f).WhenDone(() => tips.SetActive(false));
        }
        else
        {
            tips.LocalPosition = Vector3.Zero;
            World.Tweens.MoveLocal(tips, new Vector3(0f, 150f, 0f), 0.5f).WhenDone(() => tips.SetActive(false));
        }
    }

    /// <summary>Shows the coin counter.</summary>
    public void ShowCoin() => coinBg?.Object.SetActive(true);

    /// <summary>Hides the coin counter.</summary>
    public void HideCoin() => coinBg?.Object.SetActive(false);

    /// <summary>Shows the display.</summary>
    public void Active() => Object.SetActive(true);
}
