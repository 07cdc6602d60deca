namespace Tamewood.Engine;

/// <summary>The bidirectional character classes that <see cref="BidiLayout"/> tells apart (a subset of the standard ones).</summary>
internal enum BidiClass
{
    /// <summary>Left-to-right letter (Latin, CJK, ...).</summary>
    L,
    /// <summary>Right-to-left letter that is not Arabic (Hebrew).</summary>
    R,
    /// <summary>Arabic letter: turns following European digits into Arabic numbers.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>Arabic-Indic digit and the Arabic number separators.</summary>
    AN,
    /// <summary>Number sign between digits: + and -.</summary>
    ES,
    /// <summary>Number terminator: %, currency, degree.</summary>
    ET,
    /// <summary>Common separator between digits: comma, full stop, colon, slash.</summary>
    CS,
    /// <summary>Combining mark: takes the class of what it sits on.</summary>
    NSM,
    /// <summary>White space.</summary>
    WS,
    /// <summary>Other neutral: punctuation, symbols, brackets.</summary>
    ON,
}
