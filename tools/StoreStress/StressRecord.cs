namespace Tamewood.StoreStress;

/// <summary>A record shaped like the game's ground and pet records; both fields derive from one counter.</summary>
public sealed class StressRecord
{
    public int n;
    public int check;
    public bool odd;
}
