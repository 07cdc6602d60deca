using System.Numerics;

namespace Tamewood.Game;

/// <summary>One line of a play script.</summary>
public sealed record ScriptCommand(
    ScriptCommandKind Kind,
    int Line,
    float Seconds = 0,
    Vector2 Direction = default,
    string Target = "",
    float Within = 0,
    float Timeout = 0);
