/*
 * Checks how the focus moves through the UI by keyboard and gamepad, and which panel takes the
 * commands. A test builds a Fixture with laid-out widgets, lets the navigator read the layout
 * through Scan or Update, sends commands, then reads Focused, Clicks, Menus or the navigator's own
 * state. Where a panel opens or closes between steps, Scan or Update has to run again before the
 * focus follows. Several tests send a command without scanning first, and the navigator must know
 * the layout by then all the same.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>
    /// A heads-up display (passive) with two buttons, and a panel with a dimmed backdrop holding a 3 × 2 grid of
    /// buttons (A B C over D E F) and a close button at the top right.
    /// </summary>
    private sealed class Fixture
    {
        public readonly UIFixture UI = new();
        public readonly UINavigator Nav;
        public readonly InputState Input = new();
        public readonly SceneObject Hud, Panel;
        /// <summary>
        /// Widgets by name, filled by Button. Names must be unique within a test, as a second
        /// button of the same name replaces the first here and cannot be told apart in Clicks.
        /// </summary>
        public readonly Dictionary<string, SceneObject> W = [];
        /// <summary>
        /// Names of the pressed buttons in the order of the presses, so a test can check both what
        /// was pressed and how often.
        /// </summary>
        public readonly List<string> Clicks = [];
        public int Menus;

        public Fixture(bool openPanel = true, bool rightToLeft = false)
        {
            // Registered before anything else, so that whatever asks for the reading direction
            // during the set-up below already finds it.
            if (rightToLeft) UI.World.Services.Set<ILocalization>(new RightToLeftTexts());
            // The router and the input state are registered before the navigator is built from the
            // same world, so they can be found from its constructor on.
            UI.World.Services.Set(UI.Router);
            UI.World.Services.Set(Input);
            Nav = new UINavigator(UI.World);
            UI.World.Services.Set(Nav);
            Nav.MenuRequested += () => Menus++;

            Hud = UI.Widget("Hud", null, new(0.5f), new(1920, 1080), Vector2.Zero, image: false).Object;
            // Passive means that play goes on while this is shown: with only the display up,
            // PanelOpen stays false.
            Hud.AddComponent<UIFocusScope>().Passive = true;
            Button("Bag", Hud, new(100, 100));
            Button("Heal", Hud, new(300, 100));

            // The panel gets no UIFocusScope here. Tests that need a default focus, tabs or a back
            // rule add one, and the others show how a panel without a scope behaves.
            Panel = UI.Widget("Panel", null, new(0.5f), new(1920, 1080), Vector2.Zero, image: false).Object;
            UI.Widget("Dim", Panel, new(0.5f), new(1920, 1080), Vector2.Zero);
            string[] names = ["A", "B", "C", "D", "E", "F"];
            // Columns are 300 apart and the second row lies 200 lower, as y grows upwards: A is at
            // (660, 640), and E, with i = 4, at (660 + 300, 640 - 200) = (960, 440).
            for (int i = 0; i < 6; i++) Button(names[i], Panel, new(660 + 300 * (i % 3), 640 - 200 * (i / 3)));
            // Above the grid and a little right of C. Its left edge at 1320 overlaps C's right
            // edge at 1340, so going up from C finds it in line.
            Button("Close", Panel, new(1400, 900));
            // Comes last, so a closed panel is fully built and its buttons are in W before it is
            // ever shown.
            Panel.SetActive(openPanel);
        }

        /// <summary>
        /// Places a 160 × 120 button by its middle, counted from the parent's zero corner, and
        /// records it in W. Each press adds the name to Clicks.
        /// </summary>
        public SceneObject Button(string name, SceneObject parent, Vector2 centre)
        {
            var rect = UI.Widget(name, parent, Vector2.Zero, new(160, 120), centre);
            rect.Pivot = new(0.5f);
            var button = rect.Object.AddComponent<UIButton>();
            button.AddListener(() => Clicks.Add(name));
            W[name] = rect.Object;
            return rect.Object;
        }

        public string? Focused => Nav.Focused?.Name;
    }

    /// <summary>
    /// Only RightToLeft matters to these tests. Names come back untranslated and the version never
    /// changes.
    /// </summary>
    private sealed class RightToLeftTexts : ILocalization
    {
        public string CurrentLanguage => "Arabic";
        public int Version => 1;
        public bool RightToLeft => true;
        public string Translate(string name) => name;
    }

    /// <summary>
    /// The same order is expected both ways. Close stands alone in the top row, so it comes first
    /// whichever side it is drawn on, and four steps are enough to cross from the first row of the
    /// grid into the second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the panel is mirrored, A drawn at the right: the rows are read from the right
    public void Tab_walks_a_panel_in_its_languages_reading_order(bool rightToLeft)
    {
        var f = new Fixture(rightToLeft: rightToLeft);
        f.Nav.Scan();
        // Nothing has been focused yet and no default is set, so the scan itself puts the focus on
        // the first widget in reading order.
        var order = new List<string?> { f.Focused };
        for (int i = 0; i < 4; i++)
        {
            f.Nav.Command(NavCommand.Next, InputDevice.Keyboard);
            order.Add(f.Focused);
        }
        Assert.Equal(["Close", "A", "B", "C", "D"], order);
    }

    [Theory]
    [InlineData("A", NavCommand.Right, "B")]
    [InlineData("B", NavCommand.Right, "C")]
    [InlineData("Close", NavCommand.Right, "Close")] // the edge holds
    [InlineData("C", NavCommand.Right, "Close")] // nothing in line that way: the nearest beyond the edge of the row
    [InlineData("A", NavCommand.Down, "D")]
    [InlineData("E", NavCommand.Up, "B")]
    [InlineData("F", NavCommand.Left, "E")]
    [InlineData("C", NavCommand.Up, "Close")] // the close button sits above the right column
    [InlineData("D", NavCommand.Up, "A")]
    [InlineData("A", NavCommand.Next, "B")]
    [InlineData("C", NavCommand.Next, "D")] // reading order runs on to the next row
    [InlineData("Close", NavCommand.Previous, "F")] // and wraps around
    [InlineData("A", NavCommand.Previous, "Close")]
    public void The_focus_moves_by_position_on_screen_and_in_reading_order(string from, NavCommand command, string to)
    {
        var f = new Fixture();
        f.Nav.Scan();
        // Set directly, so that each case starts from its own widget and not from where the scan
        // put the focus.
        f.Nav.Focus(f.W[from]);
        // True even where the focus stays put, as with Right on Close: with a panel open the
        // command is used up at the edge too.
        Assert.True(f.Nav.Command(command, InputDevice.Keyboard));
        Assert.Equal(to, f.Focused);
    }

    [Fact]
    public void A_panel_coming_on_top_takes_the_focus_and_hands_it_back_to_the_display_when_it_closes()
    {
        var f = new Fixture(openPanel: false);
        f.Nav.Scan();
        Assert.False(f.Nav.PanelOpen);
        f.Nav.Command(NavCommand.Next, InputDevice.Keyboard); // Tab enters the display's buttons
        f.Nav.Command(NavCommand.Next, InputDevice.Keyboard);
        Assert.Equal("Heal", f.Focused);
        Assert.True(f.Nav.HighlightVisible);

        // The scope is added while the panel is still hidden, so its default is in place when the
        // panel is first seen.
        f.Panel.AddComponent<UIFocusScope>().DefaultFocus = f.W["E"];
        f.Panel.SetActive(true);
        // A full interval has passed, so a scan is due and the newly shown panel is found.
        f.Nav.Update(UINavigator.ScanInterval);
        Assert.True(f.Nav.PanelOpen);
        Assert.Equal("E", f.Focused);
        // The display's buttons lie under the backdrop: out of reach.
        f.Nav.Command(NavCommand.Down, InputDevice.Keyboard);
        Assert.Equal("E", f.Focused);

        f.Panel.SetActive(false);
        // No time passes here, so the closing must be noticed at once and not only at the next
        // regular scan.
        f.Nav.Update(0);
        Assert.False(f.Nav.PanelOpen);
        // Heal and not Bag, the display's first button: the focus goes back to where it was before
        // the panel came.
        Assert.Equal("Heal", f.Focused);
    }

    [Fact]
    public void Of_two_panels_opening_in_one_frame_the_one_drawn_over_the_other_takes_the_focus()
    {
        // A panel that opens a sheet of its own as it opens (a list sliding over its lower half).
        var f = new Fixture(openPanel: false);
        f.Panel.AddComponent<UIFocusScope>().DefaultFocus = f.W["A"];
        // Centred 290 below the middle and 500 high, the sheet covers the screen from y = 0 to
        // 500. That hides D, E and F at 440 but leaves A, B, C and Close in plain sight above it.
        var sheet = f.UI.Widget("Sheet", null, new(0.5f), new(1920, 500), new(0, -290), image: true).Object;
        var sheetScope = sheet.AddComponent<UIFocusScope>();
        sheetScope.DefaultFocus = f.Button("Pick", sheet, new(960, 250));
        f.Button("Shut", sheet, new(1100, 420));
        sheet.SetActive(false);
        f.Nav.Scan();

        f.Panel.SetActive(true);
        sheet.SetActive(true);
        // A single update sees both panels for the first time, so the order in which they were
        // activated cannot decide which gets the focus.
        f.Nav.Update(UINavigator.ScanInterval);

        Assert.Equal("Pick", f.Focused);
        f.Nav.Command(NavCommand.Up, InputDevice.Keyboard); // the panel's buttons above the sheet are not in reach
        Assert.Equal("Shut", f.Focused);

        sheet.SetActive(false);
        // The panel never had the focus while the sheet lay over it, so it now starts on its own
        // default, A.
        f.Nav.Update(0);
        Assert.Equal("A", f.Focused);
    }

    /// <summary>
    /// In the first case the player has done nothing, so the default still gets the focus late. In
    /// the second the player has already moved from A to B, and the late default must not pull the
    /// focus away.
    /// </summary>
    [Theory]
    [InlineData(false, "E")]
    [InlineData(true, "B")]
    public void A_panel_whose_default_widget_is_covered_as_it_opens_hands_it_the_focus_once_it_can_be_reached(bool playerMoved, string expected)
    {
        // The panel's own picture lies over E while it scales in (a calendar's wide last day over today's card).
        var f = new Fixture(openPanel: false);
        f.Panel.AddComponent<UIFocusScope>().DefaultFocus = f.W["E"];
        // 200 × 160 around (960, 440), the middle of E, so the 160 × 120 button is covered
        // completely.
        var coverRect = f.UI.Widget("Cover", f.Panel, Vector2.Zero, new(200, 160), new(960, 440));
        coverRect.Pivot = new(0.5f);
        var cover = coverRect.Object;
        f.Nav.Scan();
        f.Panel.SetActive(true);
        f.Nav.Update(UINavigator.ScanInterval);
        Assert.NotEqual("E", f.Focused);
        if (playerMoved)
        {
            f.Nav.Focus(f.W["A"]);
            // Going right from A leads to B. This is the player's own move, which ends the wait
            // for the default.
            f.Nav.Command(NavCommand.Right, InputDevice.Keyboard);
        }

        cover.SetActive(false);
        f.Nav.Update(UINavigator.ScanInterval);

        Assert.Equal(expected, f.Focused);
    }

    [Fact]
    public void Widgets_that_cannot_be_pressed_are_passed_over()
    {
        var f = new Fixture();
        f.W["B"].GetComponent<UIButton>()!.Interactable = false;
        // C's own button stays interactable and only the group on it is switched off, so both ways
        // of disabling a widget are covered.
        f.W["C"].AddComponent<UICanvasGroup>().Interactable = false;
        f.Nav.Scan();
        f.Nav.Focus(f.W["A"]);
        f.Nav.Command(NavCommand.Next, InputDevice.Keyboard);
        Assert.Equal("D", f.Focused);
        f.Nav.Focus(f.W["A"]);
        f.Nav.Command(NavCommand.Right, InputDevice.Keyboard);
        // E lies 300 to the right of A and 200 below it, nearer than F or Close.
        Assert.Equal("E", f.Focused); // nothing pressable left in the row: the nearest to the right below
    }

    /// <summary>
    /// The ways in which a panel can answer Back, one for each case of the test below. It is public
    /// because a public test method takes it as a parameter.
    /// </summary>
    public enum BackSetup { CloseRule, BackButton, Blocked, Handler }

    /// <summary>
    /// Takes the Back press for itself. Returning true says that it is dealt with, so the panel's
    /// close rule must not run as well.
    /// </summary>
    public sealed class BackLog : Component, IBackHandler
    {
        public int Calls;
        public bool OnBack()
        {
            Calls++;
            return true;
        }
    }

    [Theory]
    [InlineData(BackSetup.CloseRule, "closed Panel")]
    [InlineData(BackSetup.BackButton, "Close")]
    [InlineData(BackSetup.Blocked, "")]
    [InlineData(BackSetup.Handler, "handler")]
    public void Back_closes_the_panel_on_top_by_its_rules(BackSetup setup, string expected)
    {
        var f = new Fixture();
        var log = new List<string>();
        // Only notes the call and reports success. The panel stays shown, so the test sees which
        // rule was chosen and not its effect.
        f.Nav.ClosePanel = root =>
        {
            log.Add($"closed {root.Name}");
            return true;
        };
        BackLog? handler = null;
        // CloseRule has no case of its own: the panel is left without a scope or handler, and Back
        // falls through to ClosePanel.
        switch (setup)
        {
            case BackSetup.BackButton: f.Panel.AddComponent<UIFocusScope>().BackButton = f.W["Close"]; break;
            case BackSetup.Blocked: f.Panel.AddComponent<UIFocusScope>().BlockBack = true; break;
            case BackSetup.Handler: handler = f.Panel.AddComponent<BackLog>(); break;
        }
        // True even when Back is blocked: the press is swallowed by the panel and does not go on
        // to anything else.
        Assert.True(f.Nav.Command(NavCommand.Back, InputDevice.Gamepad));
        log.AddRange(f.Clicks);
        // Exactly one call is expected. None or two would leave the log without this entry and
        // fail the comparison.
        if (handler?.Calls == 1) log.Add("handler");
        // Presses, closings and the handler share one list, so the match also proves that no
        // second way ran beside the expected one.
        Assert.Equal(expected, string.Join(",", log));
        Assert.Equal(0, f.Menus);
        // The input state must not show the press, so the game behind the panel does not act on it
        // too.
        Assert.False(f.Input.BackPressed);
    }

    [Theory]
    [InlineData(false, InputDevice.Keyboard, "closed Panel", true)] // a panel still fading in its buttons
    [InlineData(false, InputDevice.Gamepad, "closed Panel", true)]
    [InlineData(true, InputDevice.Gamepad, "closed Panel", true)] // an empty sheet inside does not take the panel's place
    public void A_panel_with_a_scope_but_nothing_to_press_yet_is_open_and_back_reaches_it(bool emptySheetInside, InputDevice device, string expected, bool open)
    {
        var f = new Fixture();
        if (emptySheetInside)
        {
            // The panel itself has no scope, so the sheet's scope makes a panel of its own, with nothing to press.
            var sheet = f.UI.Widget("Sheet", f.Panel, new(0.5f), new(600, 400), new(960, 540), image: true).Object;
            sheet.AddComponent<UIFocusScope>();
        }
        else
        {
            f.Panel.AddComponent<UIFocusScope>();
            // Hides every button, so nothing in the panel can take the focus. The scope alone must
            // keep it counted as open.
            foreach (var name in new[] { "A", "B", "C", "D", "E", "F", "Close" }) f.W[name].SetActive(false);
        }
        var log = new List<string>();
        f.Nav.ClosePanel = root =>
        {
            log.Add($"closed {root.Name}");
            return true;
        };
        f.Nav.Scan();
        Assert.Equal(open, f.Nav.PanelOpen);
        // Neither the empty sheet nor the display may be named here, since Back goes to the top
        // panel.
        Assert.Equal("Panel", f.Nav.TopPanel?.Name);
        Assert.True(f.Nav.Command(NavCommand.Back, device));
        Assert.Equal(expected, string.Join(",", log));
        // If the panel were not seen as open, Back on the keyboard would ask for the menu instead.
        Assert.Equal(0, f.Menus);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void Back_presses_the_back_button_of_a_panel_play_goes_on_under(InputDevice device)
    {
        // A dialogue beside play: passive, with a close button of its own.
        var f = new Fixture(openPanel: false);
        var dialogue = f.UI.Widget("Dialogue", null, new(0.5f), new(600, 300), new(960, 700), image: true).Object;
        var scope = dialogue.AddComponent<UIFocusScope>();
        // Play goes on under it, so PanelOpen stays false, yet Back must still find its button
        // before it falls through to the menu.
        scope.Passive = true;
        scope.BackButton = f.Button("Shut", dialogue, new(500, 250));
        f.Nav.Scan();
        Assert.False(f.Nav.PanelOpen);
        Assert.True(f.Nav.Command(NavCommand.Back, device));
        // Compared as a pair: the button was pressed once and no menu was asked for.
        Assert.Equal(("Shut", 0), (string.Join(",", f.Clicks), f.Menus));
    }

    [Theory]
    [InlineData(false, InputDevice.Keyboard, true, "Menu", "More")] // a menu of its own: open, focused, back presses More
    [InlineData(false, InputDevice.Gamepad, true, "Menu", "More")]
    [InlineData(true, InputDevice.Keyboard, false, "Hud", "")] // a passive part of the display stays the display
    public void A_menu_the_display_opens_is_a_panel_of_its_own_and_back_closes_it_through_its_button(
        bool menuPassive, InputDevice device, bool open, string top, string clicked)
    {
        var f = new Fixture(openPanel: false);
        // Belongs to the display and lies outside the menu, but serves below as the menu's back
        // button. It may be pressed by Back although it is not among the widgets of the panel on
        // top.
        var more = f.Button("More", f.Hud, new(1800, 900));
        var menu = f.UI.Widget("Menu", f.Hud, Vector2.Zero, new(300, 140), new(1700, 760), image: true).Object;
        f.Button("Atlas", menu, new(80, 70));
        f.Button("Daily", menu, new(220, 70));
        var scope = menu.AddComponent<UIFocusScope>();
        // The only difference between the cases. Not passive, the menu is a panel on top of the
        // display it is nested in; passive, its buttons count as the display's.
        scope.Passive = menuPassive;
        scope.BackButton = more;
        f.Nav.Scan();

        Assert.Equal((open, top), (f.Nav.PanelOpen, f.Nav.TopPanel?.Name));
        if (open) Assert.Equal("Atlas", f.Focused);
        // Sent only when the menu is a panel. In the passive case nothing is pressed, so Clicks
        // stays empty.
        if (open) f.Nav.Command(NavCommand.Back, device);
        Assert.Equal(clicked, string.Join(",", f.Clicks));
        Assert.Equal(0, f.Menus);
    }

    [Theory]
    [InlineData(NavCommand.Back, InputDevice.Keyboard, 1)] // Escape on the open map: the settings
    [InlineData(NavCommand.Back, InputDevice.Gamepad, 0)] // B on the open map does nothing
    [InlineData(NavCommand.Menu, InputDevice.Gamepad, 1)] // Start does
    public void With_no_panel_open_back_or_menu_asks_for_the_menu(NavCommand command, InputDevice device, int menus)
    {
        var f = new Fixture(openPanel: false);
        f.Nav.Command(command, device);
        Assert.Equal(menus, f.Menus);
        // The input state reports the press exactly when the menu was asked for, so a press that
        // does nothing leaves no trace there either.
        Assert.Equal(menus == 1, f.Input.BackPressed);
    }

    [Fact]
    public void The_shoulders_step_through_the_tabs_and_the_number_keys_pick_one()
    {
        var f = new Fixture();
        var scope = f.Panel.AddComponent<UIFocusScope>();
        // The order of this list is the order of the tabs. The first step below lands on B, so
        // stepping begins from the first tab, A.
        scope.Tabs = [f.W["A"], f.W["B"], f.W["C"]];
        f.Nav.Scan();
        f.Nav.Focus(f.W["E"]);
        f.Nav.Command(NavCommand.TabNext, InputDevice.Gamepad);
        f.Nav.Command(NavCommand.TabNext, InputDevice.Gamepad);
        f.Nav.Command(NavCommand.TabNext, InputDevice.Gamepad); // wraps
        f.Nav.Command(NavCommand.TabPrevious, InputDevice.Gamepad);
        // Counted from zero, so 1 is B. With three tabs, 5 is out of range: the call returns false
        // and presses nothing.
        Assert.True(f.Nav.SelectTab(1, InputDevice.Keyboard));
        Assert.False(f.Nav.SelectTab(5, InputDevice.Keyboard));
        // Two steps on from A give B and C, the third wraps to A, the step back wraps to C, and
        // the direct choice adds B.
        Assert.Equal(["B", "C", "A", "C", "B"], f.Clicks);
        Assert.Equal("E", f.Focused); // the focus stays in the page
    }

    [Theory]
    [InlineData(false, "C")] // by default a panel opens where it was left
    [InlineData(true, "A")]
    public void A_panel_told_where_to_start_opens_there_instead_of_where_it_was_left(bool told, string expected)
    {
        var f = new Fixture();
        f.Nav.Scan();
        f.Nav.Focus(f.W["C"]);
        f.Panel.SetActive(false);
        f.Nav.Scan();
        // The display was never focused before, so with the panel gone the focus falls on its
        // first button.
        Assert.Equal("Bag", f.Focused);
        // Called while the panel is still hidden. It applies at the next showing and goes before
        // the remembered C.
        if (told) f.Nav.FocusWhenShown(f.Panel, f.W["A"]);
        f.Panel.SetActive(true);
        f.Nav.Scan();
        Assert.Equal(expected, f.Focused);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.3f, false)] // fading out: the cap would float over a button no longer seen
    [InlineData(0f, false)]
    public void A_shortcut_shows_its_key_cap_only_while_its_button_is_seen(float hudAlpha, bool shown)
    {
        var f = new Fixture(openPanel: false);
        var heal = f.W["Heal"].AddComponent<UIShortcut>();
        heal.Key = "H";
        // The group sits on the display and not on the button, so the alpha has to be taken from
        // the parent as well.
        var group = f.Hud.AddComponent<UICanvasGroup>();
        f.Nav.Scan(); // scanned while fully shown; the fade comes between scans
        // No scan follows, so VisibleShortcuts must read the alpha as it is now and not as it was
        // when scanned. Of the values tried, 0.6 still counts as seen and 0.3 no longer does.
        group.Alpha = hudAlpha;
        var caps = new List<UIShortcut>();
        f.Nav.VisibleShortcuts(caps);
        Assert.Equal(shown, caps.Contains(heal));
    }

    /// <summary>
    /// What lies over the display when its shortcut is used. It is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Above { Nothing, Panel, PanelPlayGoesOnUnder }

    [Theory]
    [InlineData(Above.Nothing, true)]
    [InlineData(Above.Panel, false)] // under the open panel
    [InlineData(Above.PanelPlayGoesOnUnder, true)] // a stall or a dialogue: play, and the display's keys, go on
    public void A_shortcut_of_the_display_works_unless_a_panel_is_open_over_it(Above above, bool works)
    {
        var f = new Fixture(openPanel: above == Above.Panel);
        var heal = f.W["Heal"].AddComponent<UIShortcut>();
        heal.Pad = PadButton.West;
        heal.Key = "H";
        if (above == Above.PanelPlayGoesOnUnder)
        {
            var stall = f.UI.Widget("Stall", null, new(0.5f), new(600, 300), new(960, 700), image: true).Object;
            // The stall is the top panel, but being passive it leaves the display's shortcuts
            // working.
            stall.AddComponent<UIFocusScope>().Passive = true;
            f.Button("Sell", stall, new(300, 150));
            f.Nav.Scan();
            Assert.Equal("Stall", f.Nav.TopPanel?.Name);
        }

        Assert.Equal(works, f.Nav.Shortcut(PadButton.West));
        // The key was set as a capital H, so letter case must not matter.
        Assert.Equal(works, f.Nav.Shortcut("h"));
        // No shortcut uses this button, so the call reports that nothing was pressed, whatever is
        // open.
        Assert.False(f.Nav.Shortcut(PadButton.North));
        var caps = new List<UIShortcut>();
        f.Nav.VisibleShortcuts(caps);
        Assert.Equal(works, caps.Contains(heal));
        // One press from the gamepad button and one from the key. Under an open panel neither may
        // get through.
        Assert.Equal(works ? ["Heal", "Heal"] : [], f.Clicks);
    }

    [Fact]
    public void The_pointer_hides_the_highlight_and_the_next_key_only_shows_it_again()
    {
        var f = new Fixture();
        f.Nav.Scan();
        f.Nav.Focus(f.W["A"]);
        Assert.True(f.Nav.HighlightVisible);
        f.Nav.PointerUsed();
        Assert.False(f.Nav.HighlightVisible);
        // With the highlight hidden the player cannot see what would be pressed, so the first key
        // only brings it back. The focus itself stayed on A, which the second Confirm then
        // presses.
        f.Nav.Command(NavCommand.Confirm, InputDevice.Gamepad);
        Assert.Empty(f.Clicks);
        Assert.True(f.Nav.HighlightVisible);
        // Even the press that only showed the highlight switches the prompts to the device it came
        // from.
        Assert.Equal(InputDevice.Gamepad, f.Nav.PromptDevice);
        f.Nav.Command(NavCommand.Confirm, InputDevice.Gamepad);
        Assert.Equal(["A"], f.Clicks);
    }

    [Fact]
    public void On_the_display_only_tab_or_the_dpad_bring_the_focus_and_walking_puts_it_away()
    {
        var f = new Fixture(openPanel: false);
        // False means that the command was not used, which leaves the key free for the game.
        Assert.False(f.Nav.Command(NavCommand.Up, InputDevice.Keyboard)); // the arrows walk
        Assert.False(f.Nav.Command(NavCommand.Confirm, InputDevice.Keyboard));
        Assert.False(f.Nav.HighlightVisible);
        // The first press only brings the focus onto the display, on Bag. The second moves it on
        // to Heal, which Confirm then presses.
        Assert.True(f.Nav.Command(NavCommand.Right, InputDevice.Gamepad));
        Assert.True(f.Nav.HighlightVisible);
        f.Nav.Command(NavCommand.Right, InputDevice.Gamepad);
        f.Nav.Command(NavCommand.Confirm, InputDevice.Gamepad);
        Assert.Equal(["Heal"], f.Clicks);
        f.Nav.Walking(InputDevice.Gamepad);
        Assert.False(f.Nav.HighlightVisible);
    }

    [Fact]
    public void Sliders_take_left_and_right_and_toggles_flip_on_confirm()
    {
        var f = new Fixture();
        // Placed straight below E, so that going up from it has a clear destination.
        var sliderRect = f.UI.Widget("Volume", f.Panel, Vector2.Zero, new(400, 60), new(960, 250));
        var slider = sliderRect.Object.AddComponent<UISlider>();
        slider.Interactable = true;
        slider.Value = 0.5f;
        var toggleRect = f.UI.Widget("Music", f.Panel, Vector2.Zero, new(100, 60), new(1500, 250));
        var toggle = toggleRect.Object.AddComponent<UIToggle>();
        f.Nav.Scan();
        f.Nav.Focus(sliderRect.Object);
        f.Nav.Command(NavCommand.Right, InputDevice.Keyboard);
        // One press is a step of 0.05. The two to the left then take it from 0.55 to 0.45, and the
        // focus stays on the slider throughout.
        Assert.Equal(0.55f, slider.Value, 3);
        f.Nav.Command(NavCommand.Left, InputDevice.Keyboard);
        f.Nav.Command(NavCommand.Left, InputDevice.Keyboard);
        Assert.Equal(0.45f, slider.Value, 3);
        Assert.Equal("Volume", f.Focused);
        f.Nav.Command(NavCommand.Up, InputDevice.Keyboard); // up and down still move
        Assert.Equal("E", f.Focused);

        f.Nav.Focus(toggleRect.Object);
        f.Nav.Command(NavCommand.Confirm, InputDevice.Keyboard);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Focusing_a_widget_scrolled_out_of_its_list_scrolls_it_into_view()
    {
        var f = new Fixture();
        var view = f.UI.Widget("List", f.Panel, new(0.5f), new(300, 200), new(0, -400));
        var scroll = view.Object.AddComponent<UIScrollView>();
        var content = f.UI.Widget("Content", view.Object, new(0.5f, 1f), new(300, 1000), Vector2.Zero);
        // Anchored and pivoted at the top, so the content hangs from the upper edge of the view
        // and its rows run downwards.
        content.Pivot = new(0.5f, 1f);
        scroll.Content = content;
        var rows = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            // Rows lie 120 apart, so the top of Row6 is 60 + 120 × 6 = 780 below the top of the
            // content, far outside the view's height of 200.
            var row = f.UI.Widget($"Row{i}", content.Object, new(0.5f, 1f), new(280, 100), new(0, -60 - 120 * i));
            row.Pivot = new(0.5f, 1f);
            row.Object.AddComponent<UIButton>();
            rows.Add(row.Object);
        }
        f.Nav.Scan();
        f.Nav.Focus(rows[0]);
        // Scanned only once, before any scrolling, so the rows outside the view must be known as
        // well. Six steps down lead from Row0 to Row6.
        for (int i = 0; i < 6; i++) f.Nav.Command(NavCommand.Down, InputDevice.Keyboard);
        Assert.Equal("Row6", f.Focused);
        // Both boxes are in canvas space, so the row's centre lies inside the view only if the
        // content has really been scrolled.
        Assert.True(view.CanvasBox.Contains(rows[6].GetComponent<UIRect>()!.CanvasBox.Center));
    }
}
