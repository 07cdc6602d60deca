/*
 * Drives the navigator of a headless session on Map1 the way a keyboard, gamepad or pointer would,
 * and checks where the focus lands and which panels open or close. The constructor starts the map
 * and lets it settle, so each test begins on the open map. A test then sends a command or
 * shortcut, runs the world for long enough for the panel to move, and in most cases scans before
 * it reads the focus.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Controls;

/// <summary>The keyboard and gamepad focus on the shipped Map1: its display, the bag and the new-animal panel.</summary>
public sealed class PanelFocusTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that a test can check that the session logged no problems.
    /// </summary>
    private readonly GameLog log = new();
    private readonly GameSession session;

    public PanelFocusTests()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = log, Seed = 3 });
        // Signed in already today, so the day's calendar does not open and take the focus.
        session.World.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        session.StartAt("Map1");
        Run(2.5); // the opening transition and the buttons' slide-in
    }

    public void Dispose()
    {
        session.Dispose();
        // This flag is static and outlives the session, so it is cleared here to keep it from
        // reaching the next test.
        GameManager.isStart = false;
    }

    private World World => session.World;

    private UINavigator Nav => session.Navigator;

    private void Run(double seconds) => new HeadlessClock().Run(World, seconds);

    /// <summary>
    /// Climbs the parents starting with the object itself, so an object counts as within itself. A
    /// null object, as when nothing is focused, gives false.
    /// </summary>
    private static bool Within(SceneObject? o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void On_the_open_map_the_display_is_passive_and_tab_walks_its_buttons()
    {
        Nav.Scan();
        Assert.False(Nav.PanelOpen);
        var main = World.FindFirst<UIMainPanel>()!.Object;
        var seen = new HashSet<string>();
        // Twelve steps are meant to reach both buttons named below, wherever the walk starts. The
        // set ignores repeats, so the walk may come round to the same button again.
        for (int i = 0; i < 12; i++)
        {
            Nav.Command(NavCommand.Next, InputDevice.Keyboard);
            Assert.True(Within(Nav.Focused, main), $"{Nav.Focused?.Path} is not on the display");
            seen.Add(Nav.Focused!.Name);
        }
        Assert.Contains("BagButton", seen);
        Assert.Contains("HealAll", seen);
        Assert.True(Nav.HighlightVisible);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void The_bag_opens_on_its_shortcut_and_back_closes_it(InputDevice device)
    {
        var bag = World.FindFirst<UIBagPanel>(includeInactive: true)!;
        // Both devices have their own shortcut for the bag, and the result tells whether the
        // shortcut was taken; the "H" below returns false while the bag is open.
        Assert.True(device == InputDevice.Keyboard ? Nav.Shortcut("B") : Nav.Shortcut(PadButton.Select));
        Run(0.6);
        Assert.True(bag.Object.ActiveInHierarchy);
        Nav.Scan();
        Assert.True(Nav.PanelOpen);
        Assert.True(Within(Nav.Focused, bag.Object), $"focus on {Nav.Focused?.Path}");
        // The display's buttons are hidden behind the bag: its shortcuts do nothing now.
        Assert.False(Nav.Shortcut("H"));

        // The back command carries the device under test, so closing is checked for the same
        // device that opened the bag.
        Assert.True(Nav.Command(NavCommand.Back, device));
        Run(0.7);
        Assert.False(bag.Object.ActiveInHierarchy);
        Nav.Scan();
        Assert.False(Nav.PanelOpen);
        Assert.Empty(log.Problems.Select(p => p.Text));
    }

    [Fact]
    public void The_bag_hint_names_the_device_used_last_and_follows_a_switch_while_open()
    {
        var bag = World.FindFirst<UIBagPanel>(includeInactive: true)!;
        Assert.True(Nav.Shortcut(PadButton.Select));
        Nav.DeviceUsed(InputDevice.Gamepad);
        Run(0.6);
        var info = bag.Object.GetComponentInChildren<BagItemInfo>()!;
        var local = World.Services.Require<ILocalization>();
        // Reads the text afresh at each call, so the same helper serves before and after every
        // switch.
        string Hint() => info.useText!.Displayed(local);
        // A new player's bag holds nothing to pick: the strip says how to fill it.
        Assert.Equal(local.Translate("feel_bag_empty"), Hint());

        // Three apples give the bag something to pick. The gamepad was the last device used, so
        // the hint goes from the empty text to the pad text.
        ItemsManager.Instance!.CountByName("Apple", 3, true);
        Run(0.1);
        Assert.Equal(local.Translate("feel_bag_hint_pad"), Hint());

        Nav.DeviceUsed(InputDevice.Keyboard);
        Run(0.1);
        Assert.Equal(local.Translate("feel_bag_hint_keys"), Hint());

        // The pointer is reported through its own method here, and brings back the hint that names
        // neither pad nor keys.
        Nav.PointerUsed();
        Run(0.1);
        Assert.Equal(local.Translate("feel_bag_hint"), Hint());
    }

    [Fact]
    public void Escape_on_the_open_map_asks_for_the_menu_and_once_a_panel_is_open_it_closes_the_panel_instead()
    {
        int menus = 0;
        Nav.MenuRequested += () => menus++;
        Nav.Command(NavCommand.Back, InputDevice.Keyboard);
        Assert.Equal(1, menus);
        Assert.True(session.Input.BackPressed);

        // Cleared by hand, so that the check at the end speaks of the second press and not of the
        // first.
        session.Input.BackPressed = false;
        World.FindFirst<UIMainPanel>()!.OpenBagPanel();
        Run(0.6);
        Nav.Command(NavCommand.Back, InputDevice.Keyboard);
        // The count is still 1 from the first press: the second went to the bag and raised no menu
        // request.
        Assert.Equal(1, menus);
        Assert.False(session.Input.BackPressed);
    }

    [Fact]
    public void The_new_animal_panel_is_focused_on_its_button_and_confirm_closes_it()
    {
        var panel = World.FindFirst<UINewAnimalPanel>(includeInactive: true)!;
        // Opens the panel directly, without catching an animal, so the test depends only on the
        // panel and the navigator.
        panel.ShowNewAnimal("Chick", isFull: false);
        Run(0.3);
        Nav.Scan();
        Assert.True(Nav.PanelOpen, $"the panel on top is {Nav.TopPanel?.Path}");
        Assert.Equal("OkButton", Nav.Focused?.Name);
        Nav.Command(NavCommand.Confirm, InputDevice.Gamepad);
        Run(0.1);
        Assert.False(panel.Object.ActiveInHierarchy);
    }

    // The tasks panel opens on the topmost reward there is to collect; with none, on its first tab.
    [Theory]
    [InlineData(new string[0], "TaskTab")]
    [InlineData(new[] { "EnemyTask" }, "EnemyTask")]
    [InlineData(new[] { "ResourcesTask", "BossTask" }, "ResourcesTask")] // rows lift to the top as they are judged, the last on top
    public void The_tasks_panel_opens_on_the_first_reward_waiting(string[] reached, string focusedRow)
    {
        var panel = World.FindFirst<UITaskPanel>(includeInactive: true)!;
        // Progress is raised to its maximum before the panel opens, since the focus is chosen from
        // the rewards waiting at that moment. An empty list matches no task and leaves all
        // progress as it was.
        foreach (var task in panel.taskList.Where(t => reached.Contains(t.Object.Name)))
            task.ProgressPref(task.day).Set(task.taskData!.MaxProgress);

        Assert.True(Nav.Shortcut("T"));
        Run(0.6);
        Nav.Scan();

        Assert.True(Within(Nav.Focused, panel.Object), $"focus on {Nav.Focused?.Path}");
        // With no reward the focus is a tab, known by its own name. Otherwise it is a
        // RewardButton, a name shared by the rows, so the parent's name is needed to tell which
        // row it belongs to.
        if (reached.Length == 0) Assert.Equal(focusedRow, Nav.Focused!.Name);
        else Assert.Equal($"{focusedRow}/RewardButton", Nav.Focused!.Parent!.Name + "/" + Nav.Focused.Name);
    }
}
