using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// Translations per language, each a JSON object of translation name → text (one file per language, named after
/// the language, such as English.json). A name without a translation shows the name itself and is logged once.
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

    public IReadOnlyCollection<string> Languages => languages.Keys;

    /// <summary>Reads every *.json file of a folder as one language. A broken file is refused with its name.</summary>
    public static TranslationTable LoadFolder(string folder, ILog? log = null)
    {
        var table = new TranslationTable(log);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            Dictionary<string, string>? entries;
            try
            {
                entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{file}: not a valid translation file ({e.Message})", e);
            }
            table.Add(Path.GetFileNameWithoutExtension(file), entries ?? []);
        }
        return table;
    }

    public void Add(string language, IReadOnlyDictionary<string, string> entries)
    {
        languages[language] = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        if (language == CurrentLanguage) current = languages[language];
        Version++;
    }

    /// <summary>Switches language; false (and no change) when there is no table for it.</summary>
    public bool SetLanguage(string language)
    {
        if (!languages.TryGetValue(language, out var table)) return false;
        if (language == CurrentLanguage) return true;
        CurrentLanguage = language;
        current = table;
        Version++;
        return true;
    }

    public bool Has(string name) => current.ContainsKey(name);

    public string Translate(string name)
    {
        if (current.TryGetValue(name, out var text)) return text;
        if (reported.Add(CurrentLanguage + "\u0000" + name))
            log?.Warning($"No {CurrentLanguage} translation for {name}");
        return name;
    }

    /// <summary>Every text of every language (for font coverage checks).</summary>
    public IEnumerable<string> AllTexts() => languages.Values.SelectMany(l => l.Values);
}
