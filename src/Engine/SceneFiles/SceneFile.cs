using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// Reads scene files: JSON of the form <c>{"objects": [ ... ]}</c>, each object with <c>name</c>, <c>tag</c>,
/// <c>layer</c>, <c>active</c>, <c>position</c>, <c>rotation</c> (Euler degrees), <c>scale</c>, <c>components</c>,
/// <c>children</c>, <c>template</c> and <c>repeat</c>. Parsing checks the shape of the file; component types,
/// fields, layers, templates and references are checked when it is built or validated.
/// </summary>
public static class SceneFile
{
    internal static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a scene file; <paramref name="sourceName"/> (e.g. "Map1.json") names it in errors.</summary>
    /// <exception cref="SceneFileException">The file is not JSON or not shaped as a scene file.</exception>
    public static SceneFileDefinition Parse(string json, string sourceName)
    {
        var errors = new ErrorList();
        var root = ReadRoot(json, sourceName);
        var parser = new DefinitionParser(sourceName, errors);
        var objects = parser.ParseDocument(root, "objects", isTemplateFile: false);
        errors.ThrowIfAny();
        return new SceneFileDefinition(sourceName, objects);
    }

    /// <summary>Reads and parses a scene file, named in errors by its file name.</summary>
    public static SceneFileDefinition Load(string path) => Parse(ReadFile(path), System.IO.Path.GetFileName(path));

    internal static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SceneFileException(new SceneFileError(System.IO.Path.GetFileName(path), "(file)", $"cannot be read: {e.Message}"));
        }
    }

    internal static JsonElement ReadRoot(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            // A standalone copy, so the definition can outlive the pooled document.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string problem = e.Message;
            int cut = problem.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            string where = e.LineNumber is { } line ? $"(line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "(document)";
            throw new SceneFileException(new SceneFileError(source, where, "is not valid JSON: " + problem));
        }
    }
}
