/*
 * Walks the JSON files lying directly in a folder, each an object of names that holds one text per
 * language, and returns a line for each fault found. Problems does the walk, and Holes reduces a
 * text to a string that can be compared with the English one. Faults are collected and not thrown,
 * so one run reports them together; malformed JSON still throws.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tamewood.Game.Tests.Content;

/// <summary>
/// The faults a translation area file can have that the loader lets through: a name without all six languages
/// (or with one more), an empty text, and a format text whose placeholders ({0}, {1} …) differ between languages.
/// </summary>
internal static partial class TranslationCheck
{
    public static readonly string[] Languages = ["English", "Chinese", "ChineseTraditional", "Arabic", "Indonesia", "Portuguese"];

    /// <summary>
    /// Group 1 holds only the number. An alignment or format after it is matched but dropped, so
    /// {0:0.0} and {0} count as the same placeholder.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    public static List<string> Problems(string folder, out int names)
    {
        var problems = new List<string>();
        names = 0;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var area = Path.GetFileName(file);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                names++;
                // A JSON null becomes an empty text, so it is reported below as empty.
                var texts = entry.Value.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
                foreach (var language in Languages.Where(l => !texts.ContainsKey(l)))
                    problems.Add($"{area} {entry.Name}: no {language}");
                foreach (var language in texts.Keys.Where(l => !Languages.Contains(l)))
                    problems.Add($"{area} {entry.Name}: '{language}' is not one of the six languages");
                foreach (var (language, text) in texts.Where(t => string.IsNullOrWhiteSpace(t.Value)))
                    problems.Add($"{area} {entry.Name}: the {language} text is empty");
                // Without English there is nothing to compare with, and its absence is already
                // reported above.
                if (!texts.TryGetValue("English", out var english)) continue;
                var expected = Holes(english);
                foreach (var (language, text) in texts)
                    if (Holes(text) != expected)
                        problems.Add($"{area} {entry.Name}: {language} has placeholders [{Holes(text)}], English [{expected}]");
            }
        }
        return problems;
    }

    /// <summary>
    /// Repeats and order are dropped, since languages may reorder: "{1}中的{0}" and "{0} of {1}" both
    /// give "0,1", while "{0}/{0}" gives "0".
    /// </summary>
    private static string Holes(string text) =>
        string.Join(",", Placeholder().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order());
}
