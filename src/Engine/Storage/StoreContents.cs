namespace Tamewood.Engine;

/// <summary>What a save file holds, read back from the file itself: preferences (int or string) and saved JSON texts.</summary>
public sealed record StoreContents(IReadOnlyDictionary<string, object> Preferences, IReadOnlyDictionary<string, string> Saves);
