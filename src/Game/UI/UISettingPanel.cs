using System.Globalization;
using System.Numerics;
using Tamewood.Engine;
using Tool;

namespace Tamewood.Game;

/// <summary>
/// The settings: music, sound-effects and vibration switches (their clicks go through the event bus, heard only
/// while the panel is shown), the six languages with a check mark on the one in force, and what a desktop game
/// also offers: fullscreen, vertical sync, the music and effects volumes, and quitting.
/// </summary>
public sealed class UISettingPanel : Component,
    IEventListener<ClickVoiceDownEvent>, IEventListener<ClickAudioDownEvent>, IEventListener<ClickShockDownEvent>
{
    /// <summary>How much one press of a volume button moves the volume, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The window, scaled in and out. Configured.</summary>
    public SceneObject? win;

    /// <summary>The three switches and the pictures of their on state. Configured.</summary>
    public UIButton? voiceBtn;
    public UIButton? audioBtn;
    public UIButton? shockBtn;
    public SceneObject? voiceSwitch;
    public SceneObject? audioSwitch;
    public SceneObject? shockSwitch;

    public bool isVoice;
    public bool isAudio;
    public bool isShock;

    /// <summary>The check mark of the language in force.</summary>
    public SceneObject? selectedLan;

    /// <summary>One check mark per language; each one's parent is named after its language and is its button. Configured.</summary>
    public List<SceneObject> checkedList = [];

    /// <summary>Desktop settings. Configured.</summary>
    public UIButton? fullscreenBtn;
    public SceneObject? fullscreenSwitch;
    public UIButton? vsyncBtn;
    public SceneObject? vsyncSwitch;
    public UISlider? musicSlider;
    public UISlider? effectsSlider;
    public UIText? musicValue;
    public UIText? effectsValue;
    public UIButton? musicDown;
    public UIButton? musicUp;
    public UIButton? effectsDown;
    public UIButton? effectsUp;
    public UIButton? quitBtn;
    public UIButton? closeBtn;

    private bool initialised;
    private bool closing;

    /// <summary>The panel is open (and not on its way out).</summary>
    public bool IsOpen => Object.ActiveSelf && !closing;

    protected override void OnCreate()
    {
        voiceBtn?.AddListener(() => EventManager.TriggerEvent(new ClickVoiceDownEvent()));
        audioBtn?.AddListener(() => EventManager.TriggerEvent(new ClickAudioDownEvent()));
        shockBtn?.AddListener(() => EventManager.TriggerEvent(new ClickShockDownEvent()));
        for (int i = 0; i < checkedList.Count; i++)
        {
            int index = i;
            checkedList[i]?.Parent?.GetComponent<UIButton>()?.AddListener(() => ChangeLanguage(index));
        }
        fullscreenBtn?.AddListener(ToggleFullscreen);
        vsyncBtn?.AddListener(ToggleVSync);
        musicDown?.AddListener(() => StepVolume(StoreKeys.MusicVolume, -VolumeStep));
        musicUp?.AddListener(() => StepVolume(StoreKeys.MusicVolume, VolumeStep));
        effectsDown?.AddListener(() => StepVolume(StoreKeys.EffectsVolume, -VolumeStep));
        effectsUp?.AddListener(() => StepVolume(StoreKeys.EffectsVolume, VolumeStep));
        if (musicSlider is not null) musicSlider.ValueChanged = v => SetVolume(StoreKeys.MusicVolume, (int)MathF.Round(v));
        if (effectsSlider is not null) effectsSlider.ValueChanged = v => SetVolume(StoreKeys.EffectsVolume, (int)MathF.Round(v));
        quitBtn?.AddListener(Quit);
        closeBtn?.AddListener(UnActive);
    }

    protected override void OnEnable()
    {
        this.EventStartListening<ClickVoiceDownEvent>();
        this.EventStartListening<ClickAudioDownEvent>();
        this.EventStartListening<ClickShockDownEvent>();
    }

    protected override void OnDisable()
    {
        this.EventStopListening<ClickVoiceDownEvent>();
        this.EventStopListening<ClickAudioDownEvent>();
        this.EventStopListening<ClickShockDownEvent>();
    }

    protected override void OnStart()
    {
        if (!initialised) InitSetting();
    }

    /// <summary>Opens the panel: the coin counter hides, the window grows in (independent of the time scale).</summary>
    public void Active()
    {
        closing = false;
        UIMainPanel.Instance?.HideCoin();
        BackManager.Instance?.PlaySound("Active", 1f);
        Object.SetActive(true);
        if (!initialised) InitSetting();
        ShowDesktopSettings();
        if (win is null) return;
        World.Tweens.KillTarget(win);
        win.LocalScale = Vector3.Zero; // grows in from nothing every time, the first time too
        World.Tweens.Scale(win, new Vector3(0.9f), 0.5f).WithEase(Ease.OutBack).IgnoreTimeScale();
    }

    /// <summary>Closes the panel: the window shrinks away, then the panel hides and the coin counter returns.</summary>
    public void UnActive()
    {
        if (!Object.ActiveSelf || closing) return;
        closing = true;
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Closed();
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, 0.5f).WithEase(Ease.InBack).IgnoreTimeScale().WhenDone(Closed);
    }

    private void Closed()
    {
        closing = false;
        Object.SetActive(false);
        UIMainPanel.Instance?.ShowCoin();
    }

    /// <summary>Loads the stored switches and language and shows them.</summary>
    public void InitSetting()
    {
        initialised = true;
        isVoice = StoreKeys.Voice.Get() == 1;
        isAudio = StoreKeys.Audio.Get() == 1;
        isShock = StoreKeys.Shock.Get() == 1;
        VoiceStatus();
        AudioStatus();
        ShockStatus();
        string language = StoreKeys.LanguageType.Exists()
            ? StoreKeys.LanguageType.Get()
            : Localization.currentLanguage.ToString();
        foreach (var mark in checkedList)
        {
            if (mark is null) continue;
            bool chosen = mark.Parent?.Name == language;
            mark.SetActive(chosen);
            if (chosen) selectedLan = mark;
        }
    }

    public void OnEvent(ClickVoiceDownEvent eventType)
    {
        isVoice = !isVoice;
        VoiceStatus();
    }

    public void OnEvent(ClickAudioDownEvent eventType)
    {
        isAudio = !isAudio;
        AudioStatus();
    }

    public void OnEvent(ClickShockDownEvent eventType)
    {
        isShock = !isShock;
        ShockStatus();
    }

    /// <summary>Music on or off; turning it off also silences effects, turning it on lets them play.</summary>
    public void VoiceStatus()
    {
        voiceSwitch?.SetActive(isVoice);
        if (isVoice)
        {
            if (StoreKeys.Voice.Get() == 0) BackManager.Instance?.PlayAudio();
            StoreKeys.Voice.Set(1);
        }
        else
        {
            BackManager.Instance?.PauseAudio();
            StoreKeys.Voice.Set(0);
        }
    }

    /// <summary>Sound effects on or off.</summary>
    public void AudioStatus()
    {
        audioSwitch?.SetActive(isAudio);
        if (isAudio)
        {
            if (StoreKeys.Audio.Get() == 0 && BackManager.Instance is { } back) back.isPlay = true;
            StoreKeys.Audio.Set(1);
        }
        else
        {
            if (BackManager.Instance is { } back) back.isPlay = false;
            StoreKeys.Audio.Set(0);
        }
    }

    /// <summary>Vibration on or off: gamepad pulses on pets' blows and level-ups.</summary>
    public void ShockStatus()
    {
        shockSwitch?.SetActive(isShock);
        StoreKeys.Shock.Set(isShock ? 1 : 0);
    }

    /// <summary>Selects the language of check mark <paramref name="num"/>; the one already selected does nothing.</summary>
    public void ChangeLanguage(int num)
    {
        if (num < 0 || num >= checkedList.Count || checkedList[num] is not { } mark || mark == selectedLan) return;
        selectedLan?.SetActive(false);
        mark.SetActive(true);
        selectedLan = mark;
        Localization.Instance?.ChangeLanguage(mark.Parent?.Name ?? "");
        BackManager.Instance?.PlaySound("Click", 1f);
    }

    /// <summary>Fullscreen on or off (F11 does the same), kept for the next start.</summary>
    public void ToggleFullscreen()
    {
        var window = Window;
        window.Fullscreen = !window.Fullscreen;
        StoreKeys.Fullscreen.Set(window.Fullscreen ? 1 : 0);
        ShowDesktopSettings();
    }

    /// <summary>Vertical sync on or off, kept for the next start.</summary>
    public void ToggleVSync()
    {
        var window = Window;
        window.VSync = !window.VSync;
        StoreKeys.VSync.Set(window.VSync ? 1 : 0);
        ShowDesktopSettings();
    }

    private WindowState Window
    {
        get
        {
            if (World.Services.Get<WindowState>() is { } window) return window;
            window = new WindowState();
            World.Services.Set(window);
            return window;
        }
    }

    private void StepVolume(IntPref key, int step) =>
        SetVolume(key, (Math.Clamp(key.Get(), 0, 100) + step) / VolumeStep * VolumeStep);

    /// <summary>Stores a volume (0 to 100 %) and applies it at once.</summary>
    public void SetVolume(IntPref key, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (key.Get() != percent) key.Set(percent);
        PlayerSettings.ApplyLevels(World);
        BackManager.Instance?.Source?.ApplyLevels();
        ShowDesktopSettings();
    }

    private void ShowDesktopSettings()
    {
        fullscreenSwitch?.SetActive(Window.Fullscreen);
        vsyncSwitch?.SetActive(Window.VSync);
        ShowVolume(StoreKeys.MusicVolume, musicSlider, musicValue);
        ShowVolume(StoreKeys.EffectsVolume, effectsSlider, effectsValue);
    }

    private static void ShowVolume(IntPref key, UISlider? slider, UIText? value)
    {
        int percent = Math.Clamp(key.Get(), 0, 100);
        if (slider is not null && (int)MathF.Round(slider.Value) != percent)
        {
            var listener = slider.ValueChanged;
            slider.ValueChanged = null; // showing the stored value is not a change
            slider.Value = percent;
            slider.ValueChanged = listener;
        }
        value?.SetFormat("settings_percent", percent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Ends the game (everything is already stored as it happened).</summary>
    public void Quit()
    {
        if (World.Services.Get<WindowState>() is { } window) window.QuitRequested = true;
    }
}
