using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// Translations per language. Content keeps them in area files (hud.json, team.json, …), each a JSON object of
/// translation name → { language → text }, so every text stands beside its six translations and areas never share
/// a file. A name missing from the current language shows its English text (the name itself when there is none
/// either) and is logged once.
/// </summary>
public sealed class TranslationTable : ILocalization
{
    private readonly Dictionary<string, Dictionary<string, string>> languages = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = [];
    private readonly ILog? log;
    private Dictionary<string, string> current = [];

    public TranslationTable(ILog? log = null) => this.log = log;

    public string CurrentLanguage { get; private set; } = "";

    public int Version { get; private set; }

    /// <summary>Most texts of the current language read right to left.</summary>
    public bool RightToLeft { get; private set; }

    public IReadOnlyCollection<string> Languages => languages.Keys;

    /// <summary>
    /// Reads every *.json area file of a folder. A broken file, a name that is not an object of languages, or a
    /// name defined by two files is refused with the file named.
    /// </summary>
    public static TranslationTable LoadFolder(string folder, ILog? log = null)
    {
        var byLanguage = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var definedIn = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            Dictionary<string, Dictionary<string, string>>? entries;
            try
            {
                entries = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(file));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{file}: not a valid translation file ({e.Message})", e);
            }
            foreach (var (name, texts) in entries ?? [])
            {
                if (definedIn.TryGetValue(name, out var first))
                    throw new InvalidDataException($"{file}: {name} is already translated in {Path.GetFileName(first)}");
                definedIn[name] = file;
                foreach (var (language, text) in texts ?? [])
                {
                    if (!byLanguage.TryGetValue(language, out var table)) byLanguage[language] = table = new(StringComparer.Ordinal);
                    table[name] = text;
                }
            }
        }
        var result = new TranslationTable(log);
        foreach (var (language, table) in byLanguage) result.Add(language, table);
        return result;
    }

    public void Add(string language, IReadOnlyDictionary<string, string> entries)
    {
        languages[language] = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        if (language == CurrentLanguage)
        {
            current = languages[language];
            RightToLeft = ReadsRightToLeft(current);
        }
        Version++;
    }

    /// <summary>Switches language; false (and no change) when there is no table for it.</summary>
    public bool SetLanguage(string language)
    {
        if (!languages.TryGetValue(language, out var table)) return false;
        if (language == CurrentLanguage) return true;
        CurrentLanguage = language;
        current = table;
        RightToLeft = ReadsRightToLeft(table);
        Version++;
        return true;
    }

    private static bool ReadsRightToLeft(Dictionary<string, string> table)
    {
        int rtl = table.Values.Count(t => BidiLayout.DetectDirection(t) == TextDirection.RightToLeft);
        return rtl * 2 > table.Count;
    }

    public bool Has(string name) => current.ContainsKey(name);

    /// <summary>The language a name missing from the current one is shown in (English unless set).</summary>
    public string FallbackLanguage { get; set; } = "English";

    public string Translate(string name)
    {
        if (current.TryGetValue(name, out var text)) return text;
        bool fallback = languages.TryGetValue(FallbackLanguage, out var table) && table.TryGetValue(name, out text);
        if (reported.Add(CurrentLanguage + "\u0000" + name))
            log?.Warning($"No {CurrentLanguage} translation for {name}" + (fallback ? $"; showing the {FallbackLanguage} text" : ""));
        return fallback ? text! : name;
    }

    /// <summary>Every text of every language (for font coverage checks).</summary>
    public IEnumerable<string> AllTexts() => languages.Values.SelectMany(l => l.Values);
}
