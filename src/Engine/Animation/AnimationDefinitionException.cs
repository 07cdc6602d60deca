namespace Tamewood.Engine;

/// <summary>An animation definition that cannot be used; the message names the definition and the field.</summary>
public sealed class AnimationDefinitionException : Exception
{
    public AnimationDefinitionException(string definition, string field, string problem, string? source = null)
        : base($"Animation definition '{definition}'{(source is null || source == definition ? "" : $" ({source})")}: {field}: {problem}")
    {
        Source = source;
        Definition = definition;
        Field = field;
        Problem = problem;
    }

    /// <summary>The definition's name, else its file, else "(text)".</summary>
    public string Definition { get; }

    /// <summary>The file it came from, when known.</summary>
    public new string? Source { get; }

    /// <summary>Where in the document, such as "states[2].duration".</summary>
    public string Field { get; }

    public string Problem { get; }
}
