namespace Tamewood.Engine;

/// <summary>
/// The animation setup of one model, shared by every copy of it: its states, the default one, and the rules
/// that move between them. Immutable; made from JSON by <see cref="Parse"/> or <see cref="LoadFile"/>, which
/// check everything up front so a controller never meets a dangling name in play.
/// </summary>
public sealed class AnimatorDefinition
{
    private readonly Dictionary<string, int> stateIndex;
    private readonly Dictionary<string, int> triggerIndex;
    private readonly Dictionary<string, int> boolIndex;

    internal AnimatorDefinition(string name, AnimationStateDefinition[] states, int defaultState,
        AnimationTransition[] transitions, AnimationTransition[] rules, float blend,
        Dictionary<string, int> stateIndex, Dictionary<string, int> triggerIndex, Dictionary<string, int> boolIndex)
    {
        Name = name;
        States = states;
        DefaultState = states[defaultState];
        Transitions = transitions;
        Rules = rules;
        Blend = blend;
        this.stateIndex = stateIndex;
        this.triggerIndex = triggerIndex;
        this.boolIndex = boolIndex;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationStateDefinition> States { get; }

    public AnimationStateDefinition DefaultState { get; }

    /// <summary>The rules as written, in order.</summary>
    public IReadOnlyList<AnimationTransition> Transitions { get; }

    /// <summary>Seconds over which a new state's pose blends in from the pose it interrupted.</summary>
    public float Blend { get; }

    /// <summary>The written rules followed by one any-state rule per trigger that only names a state.</summary>
    internal AnimationTransition[] Rules { get; }

    internal int TriggerCount => triggerIndex.Count;

    internal int BoolCount => boolIndex.Count;

    public AnimationStateDefinition? FindState(string name) =>
        stateIndex.TryGetValue(name, out int i) ? States[i] : null;

    internal int TriggerIndexOf(string name) => triggerIndex.TryGetValue(name, out int i) ? i : -1;

    internal int BoolIndexOf(string name) => boolIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Reads a definition from JSON text; <paramref name="source"/> (a file name) is used in error messages.</summary>
    /// <exception cref="AnimationDefinitionException">The text is not a valid definition.</exception>
    public static AnimatorDefinition Parse(string json, string? source = null) => AnimatorDefinitionLoader.Parse(json, source);

    /// <summary>Reads a definition from a JSON file.</summary>
    /// <exception cref="AnimationDefinitionException">The file is missing, unreadable or not a valid definition.</exception>
    public static AnimatorDefinition LoadFile(string path) => AnimatorDefinitionLoader.LoadFile(path);

    /// <summary>Every *.json definition of a folder, by definition name; a duplicate name is an error.</summary>
    public static IReadOnlyDictionary<string, AnimatorDefinition> LoadFolder(string folder) =>
        AnimatorDefinitionLoader.LoadFolder(folder);

    public override string ToString() => Name;
}
