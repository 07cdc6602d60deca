namespace Tamewood.Engine;

/// <summary>Right-to-left texts mirror their alignment: a label set to the left edge sits at the right edge in Arabic.</summary>
public static class TextMirror
{
    /// <summary>The alignment <paramref name="text"/> is drawn with: left and right swap when it reads right to left.</summary>
    public static TextAlign For(TextAlign align, string text)
    {
        if (BidiLayout.DetectDirection(text) != TextDirection.RightToLeft) return align;
        int column = (int)align % 3, row = (int)align / 3;
        return (TextAlign)(row * 3 + (2 - column));
    }
}
