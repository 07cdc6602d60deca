/*
 * Snapshots a label's draw items, placement and shown characters so that a later frame can be
 * compared with them. Set copies everything in, and Matches tests new values against that copy,
 * comparing characters separately because a widget's own buffer can change while its item stays
 * equal.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>A world label's drawing: its widgets' draw items and shown characters, where, how big and how opaque.</summary>
internal sealed class LabelLook
{
    public readonly List<UIDrawItem> Items = new(16);
    private char[] characters = new char[64];
    /// <summary>
    /// One entry per item, at the same index, pointing into the character buffer. Length -1 means
    /// nothing was copied; 0 is still compared, so text growing from empty is noticed.
    /// </summary>
    private readonly List<(int Start, int Length)> spans = new(16);
    public Vector2 Origin;
    public float Scale;
    public float Alpha;
    public (int Width, int Height, int FontLoads) Window;

    /// <summary>Whether this is the look of <paramref name="items"/> drawn there now.</summary>
    public bool Matches(List<UIDrawItem> items, Vector2 origin, float scale, float alpha, (int, int, int) window)
    {
        if (origin != Origin || scale != Scale || alpha != Alpha || window != Window || items.Count != Items.Count) return false;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Equals(Items[i])) return false;
            var (start, length) = spans[i];
            if (length >= 0 && !Shown(items[i]).SequenceEqual(characters.AsSpan(start, length))) return false;
        }
        return true;
    }

    public void Set(List<UIDrawItem> items, Vector2 origin, float scale, float alpha, (int, int, int) window)
    {
        Items.Clear();
        spans.Clear();
        int used = 0;
        foreach (var item in items)
        {
            Items.Add(item);
            if (item.Text is not null || item.Source is not UIText { ShowsCharacters: true })
            {
                spans.Add((0, -1));
                continue;
            }
            var now = Shown(item);
            // Spans hold offsets, so they survive the resize, which keeps earlier characters: with
            // 60 of 64 used, 10 more grow it to 128.
            if (used + now.Length > characters.Length) Array.Resize(ref characters, Math.Max(characters.Length * 2, used + now.Length));
            now.CopyTo(characters.AsSpan(used));
            spans.Add((used, now.Length));
            used += now.Length;
        }
        Origin = origin;
        Scale = scale;
        Alpha = alpha;
        Window = window;
    }

    /// <summary>
    /// Empty when the source shows no characters.
    /// </summary>
    private static ReadOnlySpan<char> Shown(in UIDrawItem item) =>
        item.Source is UIText { ShowsCharacters: true } text ? text.Characters : default;
}
