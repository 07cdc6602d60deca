namespace Tamewood.Game;

/// <summary>The interface language; stored by name, not by number.</summary>
public enum LanguageType
{
    Chinese = 0,
    English = 1,
    Arabic = 2,
    Indonesia = 3,
    Portuguese = 4,
    ChineseTraditional = 5,
}
