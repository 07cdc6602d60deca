/*
 * Reads the JSON files of a folder in name order and reports characters that the given font cannot
 * draw. FindMissing parses a file, Walk descends to its strings while building a JSON path, and
 * Check lays each string out and asks the font about the result. All three add to one problem
 * list, so a single run reports everything.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Text;

/// <summary>
/// Lists every character of every string in a folder of translation files that the font cannot draw,
/// checking the text as it will be drawn: shaped and in visual order.
/// </summary>
internal static class TranslationGlyphCheck
{
    public static List<string> FindMissing(string folder, TrueTypeCmap font, out int filesChecked)
    {
        var problems = new List<string>();
        // A folder that does not exist counts as empty and is not an error.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order().ToArray() : [];
        filesChecked = files.Length;
        foreach (string file in files)
        {
            JsonDocument doc;
            // Bad JSON becomes a problem and the loop goes on to the next file; a read error is
            // not caught and ends the check.
            try { doc = JsonDocument.Parse(File.ReadAllText(file)); }
            catch (JsonException e) { problems.Add($"{Path.GetFileName(file)}: not valid JSON: {e.Message}"); continue; }
            // The elements are only valid until the document is disposed, so the walk must finish
            // inside the using. The problems kept afterwards are plain strings.
            using (doc) Walk(doc.RootElement, "$", Path.GetFileName(file), font, problems);
        }
        return problems;
    }

    private static void Walk(JsonElement e, string path, string file, TrueTypeCmap font, List<string> problems)
    {
        // Numbers, booleans and nulls fall through unchecked, and so do property names, since only
        // their values are visited.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, $"{path}.{p.Name}", file, font, problems);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, $"{path}[{i++}]", file, font, problems);
                break;
            case JsonValueKind.String:
                Check(e.GetString()!, $"{file} {path}", font, problems);
                break;
        }
    }

    private static void Check(string value, string where, TrueTypeCmap font, List<string> problems)
    {
        // Layout replaces letters with presentation forms, so an initial seen is looked up as
        // U+FEB3 and not as the stored U+0633. Runes keep a surrogate pair together as one code
        // point.
        foreach (Rune r in BidiLayout.ToVisual(value).EnumerateRunes())
        {
            if (Rune.IsControl(r)) continue;   // line breaks are layout, not glyphs
            // Spaces and format characters must still be mapped, but an empty outline is right for
            // them.
            bool blankByDesign = Rune.IsWhiteSpace(r) || Rune.GetUnicodeCategory(r) == UnicodeCategory.Format;
            if (!font.Contains(r.Value))
                problems.Add($"{where}: U+{r.Value:X4} '{r}' has no glyph");
            else if (!blankByDesign && !font.HasOutline(r.Value))
                problems.Add($"{where}: U+{r.Value:X4} '{r}' maps to an empty glyph");
        }
    }
}
