namespace Tamewood.Engine;

/// <summary>
/// A rule that changes state: on a trigger, or while a bool has a given value. Without <see cref="From"/> it
/// applies in every state. A bool rule is not taken while its target already plays.
/// </summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(string? trigger, string? boolName, bool boolValue, string to, IReadOnlyList<string>? from)
    {
        Trigger = trigger;
        Bool = boolName;
        BoolValue = boolValue;
        To = to;
        From = from;
    }

    /// <summary>The trigger that fires this rule, or null for a bool rule.</summary>
    public string? Trigger { get; }

    /// <summary>The bool this rule watches, or null for a trigger rule.</summary>
    public string? Bool { get; }

    public bool BoolValue { get; }

    public string To { get; }

    /// <summary>The states this rule applies in; null for all of them.</summary>
    public IReadOnlyList<string>? From { get; }

    /// <summary>Made by the loader for a trigger with no rule of its own that names a state.</summary>
    public bool IsImplicit { get; internal init; }

    internal int ToIndex;
    internal int TriggerIndex = -1;
    internal int BoolIndex = -1;
    internal bool[]? FromMask; // by state index

    internal bool AppliesIn(int state) => FromMask is null || FromMask[state];

    public override string ToString() =>
        (Trigger is not null ? $"trigger '{Trigger}'" : $"bool '{Bool}' = {BoolValue}") + $" -> '{To}'";
}
