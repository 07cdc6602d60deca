/*
 * Checks how mission and task records are written as JSON by RecordJson.ToJson and read back onto
 * an existing object by Overwrite. Overwrite either applies the members found in the text and
 * returns true, or returns false, logs a warning and leaves the target as it was. Several tests
 * compare objects through their JSON text, which leaves out members that are not written, such as
 * name.
 */
namespace Tamewood.Game.Tests.Core;

public sealed class RecordJsonTests
{
    /// <summary>
    /// Makes a new object on each call, so a test can change its mission without touching
    /// another's.
    /// </summary>
    private static MissionData Mission() => new()
    {
        name = "BringApples",
        Index = 2,
        Type = MissionType.Collection,
        Title = "Mission_BringApples",
        Progress = 4,
        MaxProgress = 10,
        MissionItem = Items.Apple,
        MissionPet = "",
        Reward = Items.Healing,
        RewardCount = 3,
        Status = MissionStatus.Uncompleted,
    };

    [Fact]
    public void A_mission_is_written_as_one_compact_object_in_field_order_with_enumerations_as_integers()
    {
        Assert.Equal(
            "{\"Index\":2,\"Type\":1,\"Title\":\"Mission_BringApples\",\"Progress\":4,\"MaxProgress\":10," +
            "\"MissionItem\":3,\"MissionPet\":\"\",\"Reward\":1,\"RewardCount\":3,\"Status\":1}",
            RecordJson.ToJson(Mission()));
    }

    [Fact]
    public void A_task_is_written_without_its_completed_time()
    {
        // CompletedTime has a real value here, so its absence from the text cannot come from
        // skipping an unset member.
        var task = new TaskData
        {
            name = "EnemyTask", Index = 1, Progress = 7, MaxProgress = 10, Reward = Items.Coin, RewardCount = 50,
            Status = TaskStatus.Completed, CompletedTime = new DateTime(2024, 1, 2),
        };
        Assert.Equal("{\"Index\":1,\"Progress\":7,\"MaxProgress\":10,\"Reward\":0,\"RewardCount\":50,\"Status\":1}",
            RecordJson.ToJson(task));
    }

    [Fact]
    public void Reading_a_written_mission_restores_every_field()
    {
        var source = Mission();
        // The other members start at their defaults, so the values that match afterwards must have
        // come from the text.
        var target = new MissionData { name = "BringApples" };

        Assert.True(RecordJson.Overwrite(RecordJson.ToJson(source), target));

        Assert.Equal(RecordJson.ToJson(source), RecordJson.ToJson(target));
    }

    [Fact]
    public void Reading_overwrites_only_the_members_present_and_ignores_unknown_ones()
    {
        var m = Mission();

        // Progress goes from 4 to 9 and Status from 1 to 2, while members not named in the text
        // keep their values.
        Assert.True(RecordJson.Overwrite("{\"Progress\":9,\"Status\":2,\"Extra\":true}", m));

        Assert.Equal(9, m.Progress);
        Assert.Equal(MissionStatus.Completed, m.Status);
        Assert.Equal("Mission_BringApples", m.Title);
        Assert.Equal(10, m.MaxProgress);
        Assert.Equal(Items.Apple, m.MissionItem);
        Assert.Equal(Items.Healing, m.Reward);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"Progress\":9,\"Status\":")]
    [InlineData("{\"Progress\":9,\"Title\":5}")]          // a good member before a bad one must not stick
    [InlineData("{\"Progress\":9.5}")]
    [InlineData("{\"Progress\":9,\"Status\":17}")]       // no such status
    public void A_text_that_cannot_be_read_leaves_the_mission_unchanged_and_warns(string json)
    {
        // Made for its Warnings list, which the last assertion reads.
        var t = new TestWorld();
        var m = Mission();
        var before = RecordJson.ToJson(m);

        Assert.False(RecordJson.Overwrite(json, m));

        Assert.Equal(before, RecordJson.ToJson(m));
        Assert.Single(t.Warnings);
    }

    [Fact]
    public void Reading_a_task_overwrites_its_progress_and_status()
    {
        var task = new TaskData { name = "OreTask", MaxProgress = 20, RewardCount = 40 };

        Assert.True(RecordJson.Overwrite("{\"Progress\":20,\"Status\":2}", task));

        // Status 2 means Received for a task but Completed for a mission, so the two enumerations
        // cannot share stored numbers.
        Assert.Equal((20, TaskStatus.Received, 20, 40), (task.Progress, task.Status, task.MaxProgress, task.RewardCount));
    }
}
