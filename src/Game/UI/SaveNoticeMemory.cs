namespace Tamewood.Game;

/// <summary>What the save notice has already told the player in this run (kept as a world service across maps).</summary>
public sealed class SaveNoticeMemory
{
    public bool ReadOnly;

    public bool Failing;
}
