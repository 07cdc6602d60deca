using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// One world label as <see cref="LabelPictures"/> follows it: how it was drawn last frame, and the picture kept of it
/// (where in the atlas, and exactly what it shows). A label is "the same" only when every widget asks for the same
/// drawing and it lies at the same window position, size and opacity, to the last bit.
/// </summary>
internal sealed class LabelPicture
{
    /// <summary>Frames a label must stay the same before it is painted; doubled each time a picture goes unused.</summary>
    public const int FirstNeed = 2;
    public const int MostNeed = 64;

    /// <summary>The label as drawn last frame.</summary>
    public readonly LabelLook Seen = new();

    /// <summary>What the picture shows, when <see cref="HasPicture"/>.</summary>
    public readonly LabelLook Shown = new();

    public bool HasPicture;

    /// <summary>The picture's place in the atlas (its rows from the bottom up) and the window pixels it covers.</summary>
    public Rectangle Slot;
    public Rectangle Pixels;

    public int Stable;
    public int Need = FirstNeed;
    public int Uses;
    public int LastFrame;

    /// <summary>Whether it is drawn from its picture this frame.</summary>
    public bool UseNow;

    /// <summary>Drops the picture; one let go soon after it was painted makes the label wait longer next time.</summary>
    public void Drop()
    {
        if (!HasPicture) return;
        HasPicture = false;
        Need = Uses < 4 ? Math.Min(MostNeed, Need * 2) : Uses >= 30 ? FirstNeed : Need;
        Uses = 0;
    }
}
