namespace Tamewood.Engine;

/// <summary>The three contact events, in the order one fixed step delivers them.</summary>
internal enum ContactKind
{
    Exit = 0,
    Enter = 1,
    Stay = 2,
}
