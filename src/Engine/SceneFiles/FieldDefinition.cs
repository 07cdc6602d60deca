using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>One value given in a file (a component field, or an object's layer), with where it was written.</summary>
public sealed record FieldDefinition(string Name, JsonElement Value, string Source, string Path);
