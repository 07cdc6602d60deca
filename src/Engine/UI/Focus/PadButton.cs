namespace Tamewood.Engine;

/// <summary>Gamepad buttons by place, so prompts and shortcuts do not depend on a maker's lettering.</summary>
public enum PadButton
{
    None,

    /// <summary>The bottom face button (A): confirm.</summary>
    South,

    /// <summary>The right face button (B): back.</summary>
    East,

    /// <summary>The left face button (X).</summary>
    West,

    /// <summary>The top face button (Y).</summary>
    North,

    LeftShoulder,
    RightShoulder,

    /// <summary>The small left middle button (View / Select).</summary>
    Select,

    /// <summary>The small right middle button (Menu / Start).</summary>
    Start,

    /// <summary>The direction pad as a whole: drawn in prompts, pressed by no shortcut.</summary>
    DPad,
}
