using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Text size without a font, for headless play: Latin letters about half the font size wide, CJK ideographs a
/// full size, Arabic a little narrower than Latin.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float fontSize)
    {
        float width = 0, widest = 0;
        int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += fontSize * (ch >= 0x2E80 ? 1f : ch >= 0x0600 && ch <= 0x06FF ? 0.45f : ch == ' ' ? 0.3f : 0.55f);
        }
        return new Vector2(Math.Max(widest, width), lines * fontSize * 1.2f);
    }
}
