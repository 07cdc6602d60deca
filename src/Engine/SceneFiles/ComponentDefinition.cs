namespace Tamewood.Engine;

/// <summary>A component in a file: its registered type name and the fields it sets, in file order.</summary>
public sealed record ComponentDefinition(string Type, IReadOnlyList<FieldDefinition> Fields, string Source, string Path);
