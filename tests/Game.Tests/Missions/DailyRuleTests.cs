/*
 * Builds a seven-cell calendar and a single task row by hand in a TestWorld and checks the rules
 * for claiming and counting without scripts or shipped scenes. The device clock is swapped for one
 * the test controls, and World.Current is pointed at the new world before anything is built in it.
 * Stored claims are written before BuildCalendar turns them into cells, and rewards are then
 * requested on the cells or the row directly. The balance exists both as a static total and as a
 * preference, so tests that pay coins first set both to zero.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Missions;

/// <summary>The sign-in cycle and daily task counting on small scenes built in code, with the clock set by the test.</summary>
public sealed class DailyRuleTests
{
    private static readonly DateTime Today = new(2026, 5, 10, 15, 0, 0);

    /// <summary>
    /// The clock returns the same moment on every reading, so a test that has to change the day
    /// sets up its own world instead.
    /// </summary>
    private static TestWorld WorldOn(DateTime now)
    {
        var t = new TestWorld("Map1");
        var clock = new DeviceClock(() => now);
        t.World.Services.Set(clock);
        World.Current = t.World;
        return t;
    }

    private static UISignInPanel Calendar(TestWorld t)
    {
        var root = new SceneObject("SignInPanel");
        var panel = root.AddComponent<UISignInPanel>();
        for (int i = 0; i < 7; i++)
        {
            var cell = new SceneObject("Day" + (i + 1));
            var day = cell.AddComponent<Day>();
            day.button = cell.AddComponent<UIButton>();
            day.received = new SceneObject("Received") { };
            day.checkedImg = new SceneObject("Checked");
            day.received.SetParent(cell);
            day.checkedImg.SetParent(cell);
            day.received.SetActive(false);
            day.face = new SceneObject("Face");
            day.face.SetParent(cell);
            new SceneObject("Label").SetParent(day.face);
            new SceneObject("Price").SetParent(day.face);
            day.checkedImg.SetActive(false);
            // Prices run from 10 to 70, a different one for each cell, so the amount paid tells
            // which cell was claimed.
            day.price = 10 * (i + 1);
            cell.SetParent(root);
            panel.rewardsList.Add(day);
        }
        // Added to the scene after all seven cells are complete, so the panel enters it with its
        // full list.
        t.Scene.Add(root);
        return panel;
    }

    public enum Last { Never, Yesterday, Today, Tomorrow }

    [Theory]
    [InlineData(0, Last.Never, 0, 0)]
    [InlineData(1, Last.Today, -1, 1)]      // today's claim shows as the current cell, taken
    [InlineData(1, Last.Yesterday, 1, 1)]
    [InlineData(6, Last.Yesterday, 6, 6)]
    [InlineData(7, Last.Today, -1, 7)]      // the seventh claim made today: the whole week shows taken
    [InlineData(7, Last.Yesterday, 0, 0)]   // the eighth day starts the cycle again at the first cell
    [InlineData(8, Last.Yesterday, 1, 1)]
    [InlineData(14, Last.Yesterday, 0, 0)]
    [InlineData(15, Last.Today, -1, 1)]
    [InlineData(3, Last.Tomorrow, -1, 3)]   // the date set back: the later claim counts as today's
    public void The_current_cell_is_the_claim_count_modulo_seven(int signNum, Last last, int claimable, int claimedCells)
    {
        var t = WorldOn(Today);
        t.Prefs.SetInt("SignNum", signNum);
        var lastDay = last switch { Last.Yesterday => Today.AddDays(-1), Last.Today => Today, Last.Tomorrow => Today.AddDays(1), _ => (DateTime?)null };
        // For Never the date is null and LastTime stays unset, as for a player who has not claimed
        // before.
        if (lastDay is { } d)
        {
            t.Prefs.SetString("LastTime", DateText.ToText(d));
            // A date set back needs the latest day seen as well as the later claim, because the
            // clock itself still says today.
            if (last == Last.Tomorrow) t.Prefs.SetString("LatestDay", DateText.ToText(d));
        }
        var panel = Calendar(t);
        panel.BuildCalendar();
        var cells = panel.rewardsList;
        // FindIndex gives -1 when no cell can be claimed today. With 8 claims, the last one
        // yesterday, 8 modulo 7 is 1: one cell shows as taken and the cell at index 1 is
        // claimable.
        Assert.Equal(claimable, cells.FindIndex(c => c.isToday));
        Assert.Equal(claimedCells, cells.Count(c => c.received!.ActiveSelf));
        Assert.All(cells.Where(c => c.received!.ActiveSelf), c => Assert.False(c.button!.Interactable));
        // A claimed cell shows only its mark: its day and coins would show faded through it.
        Assert.All(cells, c => Assert.All(c.face!.Children, part => Assert.Equal(!c.received!.ActiveSelf, part.ActiveSelf)));
    }

    [Fact]
    public void Claiming_pays_the_cell_once_dates_the_claim_and_a_future_cell_pays_nothing()
    {
        var t = WorldOn(Today);
        // Two claims, the last three days ago: the gap does not restart the cycle, so index 2 is
        // today's cell and pays 30.
        t.Prefs.SetInt("SignNum", 2);
        t.Prefs.SetString("LastTime", DateText.ToText(Today.AddDays(-3)));
        var panel = Calendar(t);
        panel.BuildCalendar();
        t.Prefs.SetInt("TotalCoin", 0); // the coin manager made on first use reads the balance
        CoinManager.totalCoin = 0;
        panel.rewardsList[4].GetReward();   // a future cell
        panel.rewardsList[2].GetReward();
        panel.rewardsList[2].GetReward();   // pressed twice
        // The future cell would have added 50 and the second press another 30, so a total of 30
        // with a count of 3 shows that one claim went through.
        Assert.Equal((30, 3, DateText.ToText(Today)), (CoinManager.totalCoin, t.Prefs.GetInt("SignNum", 0), t.Prefs.GetString("LastTime", "")));
        // The stored balance has to agree with the static one, or the coins would be lost at the
        // next start.
        Assert.Equal(30, t.Prefs.GetInt("TotalCoin", 0));
    }

    private static (MissionManager Manager, Task Row) TaskScene(TestWorld t, int goal, int reward)
    {
        var managers = new SceneObject("Managers");
        var manager = managers.AddComponent<MissionManager>();
        var rowObject = new SceneObject("EnemyTask");
        var row = rowObject.AddComponent<Task>();
        row.taskData = new TaskData { name = "EnemyTask", MaxProgress = goal, RewardCount = reward };
        row.rewardBtn = rowObject.AddComponent<UIButton>();
        manager.taskList.Add(row);
        rowObject.SetParent(managers);
        t.Scene.Add(managers);
        // One frame passes before the manager is returned, so its components have been stepped
        // once when a test starts adding progress.
        t.World.Step(1f / 60);
        return (manager, row);
    }

    [Theory]
    [InlineData(3, new[] { 1, 1, 1 }, 3, TaskStatus.Completed)]
    [InlineData(3, new[] { 1, 1, 1, 1, 1 }, 3, TaskStatus.Completed)]   // kills past the goal do not count
    [InlineData(3, new[] { 1, 1 }, 2, TaskStatus.Uncompleted)]
    [InlineData(1, new[] { 1 }, 1, TaskStatus.Completed)]
    public void A_task_counts_up_to_its_goal_and_stops_there(int goal, int[] steps, int progress, TaskStatus status)
    {
        var t = WorldOn(Today);
        var (manager, row) = TaskScene(t, goal, 25);
        foreach (var s in steps) manager.AddProgress("EnemyTask", s);
        // Brings the button in line with the progress before status and button are compared.
        row.JudgeRewardBtn();
        Assert.Equal((progress, status), (row.taskData!.Progress, row.taskData.Status));
        // The count is stored under the task's name and the day, which is what lets each day start
        // from zero.
        Assert.Equal(progress, t.Prefs.GetInt("EnemyTask" + DateText.ToText(Today), 0));
        Assert.Equal(status == TaskStatus.Completed, row.rewardBtn!.Interactable);
    }

    [Fact]
    public void A_goal_reached_twice_in_a_day_pays_once_and_again_on_the_next_day()
    {
        var now = Today;
        var t = new TestWorld("Map1");
        // The function reads the local variable each time it is called, so assigning to now later
        // in the test moves the device clock.
        t.World.Services.Set(new DeviceClock(() => now));
        World.Current = t.World;
        var (manager, row) = TaskScene(t, 2, 25);
        t.Prefs.SetInt("TotalCoin", 0); // the coin manager made on first use reads the balance
        CoinManager.totalCoin = 0;
        manager.AddProgress("EnemyTask", 1);
        manager.AddProgress("EnemyTask", 1);
        row.JudgeRewardBtn();
        row.CompleteTask();
        // The status is Received after the first call, so this second one must not pay.
        row.CompleteTask();
        // Two more steps would reach the goal of 2 again, but the day's reward is taken, and the
        // total must stay at 25.
        manager.AddProgress("EnemyTask", 1);
        manager.AddProgress("EnemyTask", 1);
        row.JudgeRewardBtn();
        row.CompleteTask();
        Assert.Equal(25, CoinManager.totalCoin);
        Assert.Equal(TaskStatus.Received, row.taskData!.Status);

        // One minute past midnight, just nine hours after the start at 15:00: what counts is the
        // change of date, not a full day passing.
        now = Today.AddDays(1).Date.AddMinutes(1);
        // The task starts afresh here: progress goes back to 0 and the status to Uncompleted, so
        // the reward can be earned again.
        manager.CheckDay();
        Assert.Equal((0, TaskStatus.Uncompleted), (row.taskData.Progress, row.taskData.Status));
        manager.AddProgress("EnemyTask", 2);
        row.JudgeRewardBtn();
        row.CompleteTask();
        // 25 from the first day and 25 from the second.
        Assert.Equal(50, CoinManager.totalCoin);
        Assert.True(t.Prefs.HasKey("EnemyTaskInfo" + DateText.ToText(Today)));   // the old day's record stays
    }
}
