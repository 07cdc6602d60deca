namespace Tamewood.Engine;

/// <summary>The base direction of a line of text.</summary>
public enum TextDirection
{
    LeftToRight,
    RightToLeft,
}
