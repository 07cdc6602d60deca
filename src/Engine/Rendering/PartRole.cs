namespace Tamewood.Engine;

/// <summary>Which channel of an <see cref="AnimationPose"/> moves a model part; every part also follows the body.</summary>
public enum PartRole
{
    Body = 0,
    Head = 1,
    LegFL = 2,
    LegFR = 3,
    LegBL = 4,
    LegBR = 5,
    ArmL = 6,
    ArmR = 7,
    Tail = 8,
    Lid = 9,

    /// <summary>Held in the right hand: moves with <see cref="ArmR"/>.</summary>
    Tool = 10,
}
