using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Keeps the save database's log short during play: once a second it checkpoints if something was written and the
/// game has not written for a moment (a checkpoint inside a burst of writes would stall them; this never does),
/// and retries writes that did not reach the file.
/// </summary>
public sealed class DatabaseKeeper : Component
{
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(2);
    private double next;

    public GameDatabase? Database;

    protected override void OnUpdate()
    {
        if (Database is null || World.Time.UnscaledNow < next) return;
        next = World.Time.UnscaledNow + 1;
        // While writes fail (a full disk), what is held back is tried again every second, all in one commit.
        if (Database.UnsavedCount > 0 && !Database.IsReadOnly) Database.RetryUnsaved();
        Database.CheckpointIfIdle(Quiet);
    }
}
