/*
 * Drives a whole game session on in-memory stores through the pointer, the navigator and the event
 * bus, then reads back preferences, panel state and services. Map1() fills the session field that
 * Prefs, Panel, Run, Tap and Shown depend on, so it has to come first in a test that uses them;
 * only the language detection theory does without it. Each change is followed by some simulated
 * time, because panels open and close over several frames. Dispose ends the session and resets the
 * static start flag.
 */
using Tamewood.Engine;
using Tool;

namespace Tamewood.Game.Tests.UI;

/// <summary>
/// The settings panel and the interface language on the shipped Map1, tapped and keyed as a player would.
/// (One class: the current language and the event bus are shared by the whole process.)
/// </summary>
public sealed class SettingsAndLanguageTests : IDisposable
{
    private const string Face = "SettingPanel/Win/Face/";
    private readonly GameLog log = new();
    private GameSession? session;

    /// <summary>
    /// The test framework makes a new instance for each case and disposes it afterwards. The
    /// session is null where a test never called Map1(), and isStart is static, so it would
    /// otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        session?.Dispose();
        GameManager.isStart = false;
    }

    /// <summary>
    /// Preferences are written after the session is created but before the map starts, so start-up
    /// code reads them. The stored callback runs last and can override the defaults set here; with
    /// open set to false the settings panel stays closed.
    /// </summary>
    private GameSession Map1(IDeviceLanguage? device = null, Action<IPreferenceStore>? stored = null, bool open = true)
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = log, Seed = 2, DeviceLanguage = device });
        // Signed in already today, so the day's calendar does not open over the map.
        Prefs.SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        stored?.Invoke(Prefs);
        // World.Current is static, so it must point at this session's world before the map starts
        // and its components look there.
        World.Current = session.World;
        session.StartAt("Map1");
        Run(2.5); // past the opening transition
        if (open)
        {
            UIMainPanel.Instance!.OpenSetting();
            Run(0.6);
        }
        return session;
    }

    private IPreferenceStore Prefs => session!.World.Services.Require<IPreferenceStore>();

    private UISettingPanel Panel => UIMrg.Instance!.settingPanel!;

    private void Run(double seconds) => new HeadlessClock().Run(session!.World, seconds);

    /// <summary>
    /// Fails at once when the pointer finds nothing at the path, so a renamed object is not
    /// mistaken for a switch without effect. The short run lets the tap take effect before the
    /// caller checks it.
    /// </summary>
    private void Tap(string path)
    {
        Assert.True(session!.Pointer.Tap(path), $"nothing to tap at {path}");
        Run(0.1);
    }

    private string Shown(string translation) =>
        session!.World.Services.Require<ILocalization>().Translate(translation);

    /// <summary>
    /// For Chinese, a script in the tag outranks the country: zh-Hans-HK gives the simplified form
    /// although HK alone gives the traditional one. Without a script the country decides, and
    /// zh-Hant needs none. A language with no translation, such as French, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "zh", "zh-CN", "CN", "Chinese")]
    [InlineData("Chinese", "zh", "zh-SG", "SG", "Chinese")]
    [InlineData("Chinese", "zh", "zh-Hans", "", "Chinese")]
    [InlineData("Chinese", "zh", "zh-Hans-HK", "HK", "Chinese")]
    [InlineData("Chinese", "zh", "zh-TW", "TW", "ChineseTraditional")]
    [InlineData("Chinese", "zh", "zh-HK", "HK", "ChineseTraditional")]
    [InlineData("Chinese", "zh", "zh-MO", "MO", "ChineseTraditional")]
    [InlineData("Chinese", "zh", "zh-Hant", "", "ChineseTraditional")]
    [InlineData("Arabic", "ar", "ar-EG", "EG", "Arabic")]
    [InlineData("Indonesian", "id", "id-ID", "ID", "Indonesia")]
    [InlineData("Portuguese", "pt", "pt-BR", "BR", "Portuguese")]
    [InlineData("French", "fr", "fr-FR", "FR", "English")]
    [InlineData("English", "en", "en-GB", "GB", "English")]
    public void The_desktop_language_picks_the_interface_language(string display, string code, string tag, string country, string expected)
    {
        Assert.Equal(expected, Localization.Detect(new FixedDeviceLanguage(display, code, tag, country)));
    }

    /// <summary>
    /// With nothing stored, the zh-TW desktop gives traditional Chinese and the key stays absent.
    /// An unknown stored name gives English, not the desktop's language, and is overwritten with
    /// "English".
    /// </summary>
    [Theory]
    [InlineData(null, "ChineseTraditional", null)]
    [InlineData("Arabic", "Arabic", "Arabic")]
    [InlineData("Klingon", "English", "English")]
    public void A_stored_language_wins_over_the_desktop_and_nothing_is_stored_until_the_player_picks(
        string? stored, string inForce, string? storedAfter)
    {
        Map1(new FixedDeviceLanguage("Chinese", "zh", "zh-TW", "TW"), p => { if (stored is not null) p.SetString("LanguageType", stored); }, open: false);

        Assert.Equal(inForce, Localization.currentLanguage.ToString());
        // HasKey is asked first, so that an absent key shows up as null and cannot be confused
        // with stored text.
        Assert.Equal(storedAfter, Prefs.HasKey("LanguageType") ? Prefs.GetString("LanguageType", "") : null);
        if (stored != "Klingon") Assert.Equal(inForce, session!.Translations.CurrentLanguage);
    }

    [Fact]
    public void Picking_a_language_switches_every_text_at_once_moves_the_check_mark_and_is_stored()
    {
        Map1(FixedDeviceLanguage.English);
        // The text is found by its translation name and not by its place in the canvas. Objects
        // without a UIText yield null, hence the null check in the filter.
        var bag = session!.World.Find("MainCanvas")!.SelfAndDescendants()
            .Select(o => o.GetComponent<UIText>()).First(t => t?.TranslationName == "btn_bag")!;
        var localization = session.World.Services.Require<ILocalization>();
        // Single also proves that no second check mark is active.
        Assert.True(Panel.checkedList.Single(m => m.ActiveSelf).Parent!.Name == "English");

        Tap(Face + "Languages/Arabic");

        Assert.Equal("الحقيبة", bag.Displayed(localization));
        Assert.Equal("Arabic", Prefs.GetString("LanguageType", ""));
        Assert.Equal(["Arabic"], Panel.checkedList.Where(m => m.ActiveSelf).Select(m => m.Parent!.Name));
        // Counted after the first tap, so an equal count after the second one means that no
        // further click was played.
        var sounds = ((RecordingAudio)session.World.Services.Require<IAudioBackend>()).OneShots.Count(s => s.Clip == "Click");

        Tap(Face + "Languages/Arabic"); // already selected: nothing happens
        Assert.Equal(sounds, ((RecordingAudio)session.World.Services.Require<IAudioBackend>()).OneShots.Count(s => s.Clip == "Click"));
        Tap(Face + "Languages/ChineseTraditional");
        Assert.Equal("背包", bag.Displayed(localization));
        Assert.Equal("設定", Shown("settings_title"));
    }

    [Fact]
    public void Music_off_also_silences_effects_and_music_on_lets_them_play_even_with_their_switch_off()
    {
        Map1();
        var back = BackManager.Instance!;
        Assert.True(back.isPlay);

        // Each tuple holds the stored music switch, the stored effects switch and isPlay, the flag
        // that also gates effects. It goes from (1, 1, true) to (0, 1, false), then (0, 0, false),
        // and music on gives (1, 0, true) with the effects switch still off.
        Tap(Face + "MusicSwitch");
        Assert.Equal((0, 1, false), (Prefs.GetInt("Voice", 1), Prefs.GetInt("Audio", 1), back.isPlay));
        Assert.False(Panel.voiceSwitch!.ActiveSelf);

        Tap(Face + "SoundSwitch");
        Assert.Equal((0, 0, false), (Prefs.GetInt("Voice", 1), Prefs.GetInt("Audio", 1), back.isPlay));

        Tap(Face + "MusicSwitch");
        Assert.Equal((1, 0, true), (Prefs.GetInt("Voice", 1), Prefs.GetInt("Audio", 1), back.isPlay));
        Assert.True(back.Source!.IsPlaying);
    }

    [Fact]
    public void Effects_switched_on_while_already_stored_on_leave_the_silence_of_paused_music_alone()
    {
        Map1();
        // Pausing directly on the manager leaves the stored switches on, so store and sound now
        // disagree. Applying the effects switch again must not restart the music.
        BackManager.Instance!.PauseAudio();

        Panel.isAudio = true;
        Panel.AudioStatus();

        Assert.False(BackManager.Instance.isPlay);
    }

    [Fact]
    public void The_switches_hear_their_clicks_only_while_the_panel_is_shown()
    {
        Map1(open: false);

        // The panel has not been opened yet, so this event must change nothing; the fallback of 1
        // also covers a key that was never written. The same event after opening flips the switch
        // to 0.
        EventManager.TriggerEvent(new ClickShockDownEvent());
        Assert.Equal(1, Prefs.GetInt("Shock", 1));

        UIMainPanel.Instance!.OpenSetting();
        Run(0.6);
        EventManager.TriggerEvent(new ClickShockDownEvent());
        Assert.Equal(0, Prefs.GetInt("Shock", 1));
        Assert.False(Panel.shockSwitch!.ActiveSelf);
    }

    /// <summary>
    /// A step lands on a multiple of ten: 35 goes up to 40, not 45, and 5 goes down to 0.
    /// </summary>
    [Theory]
    [InlineData(100, "MusicDown", 90)]
    [InlineData(100, "MusicUp", 100)]
    [InlineData(35, "MusicUp", 40)]
    [InlineData(5, "MusicDown", 0)]
    [InlineData(0, "MusicDown", 0)]
    [InlineData(250, "MusicDown", 90)] // a damaged store holds anything; it is read as at most 100
    public void The_volume_buttons_step_by_ten_percent_within_zero_and_a_hundred_and_apply_at_once(int stored, string button, int expected)
    {
        Map1(stored: p => p.SetInt("MusicVolume", stored));

        Tap(Face + button);

        // One tap has to reach four places: the stored percentage, the audio level as a fraction
        // (90 becomes 0.9), the slider and the label. The fallback of -1 matches no row, so a
        // missing key fails.
        Assert.Equal(expected, Prefs.GetInt("MusicVolume", -1));
        Assert.Equal(expected / 100f, session!.World.Services.Require<AudioLevels>().Music, 3);
        Assert.Equal(expected, (int)Panel.musicSlider!.Value);
        Assert.Equal($"{expected}%", Panel.musicValue!.Displayed(session.World.Services.Get<ILocalization>()));
    }

    [Fact]
    public void Fullscreen_vertical_sync_and_quit_reach_the_window_and_the_two_switches_are_kept()
    {
        Map1();
        var window = session!.World.Services.Require<WindowState>();

        Tap(Face + "FullscreenSwitch");
        Tap(Face + "VSyncSwitch");
        Assert.Equal((true, false), (window.Fullscreen, window.VSync));
        // The fallback of -1 proves that both keys were really written. One tap each gives on for
        // fullscreen and off for vertical sync, so they start from opposite states.
        Assert.Equal((1, 0), (Prefs.GetInt("Fullscreen", -1), Prefs.GetInt("VSync", -1)));
        Assert.False(window.QuitRequested);

        Tap(Face + "QuitButton");
        Assert.True(window.QuitRequested);
    }

    [Fact]
    public void Back_with_nothing_open_opens_the_settings_and_back_again_closes_them()
    {
        Map1(open: false);
        var navigator = session!.Navigator;

        // The same command is sent both times; what it does depends on whether a panel is open.
        // Each run of 0.7 s lets the panel finish opening or closing.
        navigator.Command(NavCommand.Back, InputDevice.Keyboard);
        Run(0.7);
        Assert.True(Panel.IsOpen);
        Assert.False(UIMainPanel.Instance!.coinBg!.Object.ActiveSelf); // the coin counter hides behind the panel

        navigator.Command(NavCommand.Back, InputDevice.Keyboard);
        Run(0.7);
        Assert.False(Panel.Object.ActiveSelf);
        Assert.True(UIMainPanel.Instance.coinBg.Object.ActiveSelf);
        Assert.Empty(log.Problems);
    }
}
