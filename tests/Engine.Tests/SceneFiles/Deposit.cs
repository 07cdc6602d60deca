using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

/// <summary>An ore-heap-like component: plain values, an enum, a configured private field and a checking setter.</summary>
public sealed class Deposit : Component
{
    public int Amount = 1;
    public string Kind = "stone";
    public DepositSize Size;

    [Configured] private float hardness = 1f;

    private int maxLevel = 1;

    public float Hardness => hardness;

    public int MaxLevel
    {
        get => maxLevel;
        set => maxLevel = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must be at least 1");
    }
}
