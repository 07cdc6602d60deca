/*
 * Reads JSON text into raw objects, then checks and links them into an immutable definition or
 * throws at the first problem found. LoadFolder calls LoadFile for each file, LoadFile passes its
 * text to Parse, and Parse hands the deserialized object to a Checker made for that one document.
 * Checker.Build runs in a fixed order: it numbers the state names, builds the states, then the
 * written rules, and last the rules implied by state names. The name-to-index dictionaries filled
 * along the way are shared by those steps and end up inside the finished definition. Names are
 * compared ordinally, so case matters.
 */
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>Turns definition JSON into checked <see cref="AnimatorDefinition"/>s; every problem names the definition and the field.</summary>
internal static class AnimatorDefinitionLoader
{
    /// <summary>Pose blend between states when a file gives none.</summary>
    public const float DefaultBlend = 0.1f;

    /// <summary>
    /// A missing or unreadable file becomes an AnimationDefinitionException labelled with the file
    /// name, since no definition name is known before the text is read. Exceptions outside the
    /// filter pass through unchanged.
    /// </summary>
    public static AnimatorDefinition LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AnimationDefinitionException(Path.GetFileName(path), "(file)", $"cannot read '{path}': {e.Message}");
        }
        return Parse(json, Path.GetFileName(path));
    }

    public static IReadOnlyDictionary<string, AnimatorDefinition> LoadFolder(string folder)
    {
        var all = new Dictionary<string, AnimatorDefinition>(StringComparer.Ordinal);
        // Maps each definition name to the file that claimed it, only so that the duplicate error
        // can name both files.
        var first = new Dictionary<string, string>(StringComparer.Ordinal);
        // The listing order of a folder is not guaranteed; sorting makes the same file count as
        // the duplicate on each run. One bad file ends the whole load, with no partial result.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var def = LoadFile(file);
            if (!all.TryAdd(def.Name, def))
                throw new AnimationDefinitionException(def.Name, "name",
                    $"'{Path.GetFileName(file)}' uses the same name as '{first[def.Name]}'", Path.GetFileName(file));
            // Set only after TryAdd succeeds, so a name found in the first dictionary during a
            // clash always has its file recorded here.
            first[def.Name] = Path.GetFileName(file);
        }
        return all;
    }

    public static AnimatorDefinition Parse(string json, string? source)
    {
        ArgumentNullException.ThrowIfNull(json);
        AnimatorJson? raw;
        try
        {
            raw = JsonSerializer.Deserialize(json, AnimationJsonContext.Default.AnimatorJson);
        }
        catch (JsonException e)
        {
            // The serializer gives paths such as "$.states[2].duration"; Tidy turns that into
            // "states[2].duration", the same form the Checker uses for its fields.
            string field = e.Path is { Length: > 0 } p ? Tidy(p) : "(document)";
            string problem = e.InnerException is { } inner && e.Message.Contains("could not be converted", StringComparison.Ordinal)
                ? "has the wrong kind of value" + (inner.Message.Length > 0 ? $" ({inner.Message})" : "")
                : e.Message;
            // System.Text.Json can append its own " Path: ... | LineNumber: ..." tail to a
            // message. It is cut off because the field and line are reported separately here.
            int cut = problem.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            if (e.LineNumber is { } line) problem += $" (line {line + 1})";
            throw new AnimationDefinitionException(NameOf(json, source), field, problem, source);
        }
        // The JSON literal null deserializes without an exception, so it needs this check before
        // the Checker reads any property.
        if (raw is null) throw new AnimationDefinitionException(source ?? "(text)", "(document)", "is empty (null)");
        return new Checker(raw, source).Build();
    }

    // Reading the name alone, so a broken file is still reported under its definition's name.
    private static string NameOf(string json, string? source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                // The first "name" wins, so a doubled name is reported under the one written first.
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Name != "name") continue;
                    if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString()))
                        return p.Value.GetString()!;
                    break;
                }
            }
        }
        catch (JsonException)
        {
        }
        // Reached when the text is not well-formed JSON, the root is not an object, or its first
        // "name" is absent, blank or not a string.
        return source ?? "(text)";
    }

    private static string Tidy(string path) => path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path == "$" ? "(document)" : path;

    private sealed class Checker
    {
        private readonly AnimatorJson raw;
        /// <summary>
        /// The definition name used in errors; it falls back to the source so that a missing name
        /// can itself be reported.
        /// </summary>
        private readonly string label;
        private readonly string? source;

        public Checker(AnimatorJson raw, string? source)
        {
            this.raw = raw;
            this.source = source;
            label = !string.IsNullOrWhiteSpace(raw.Name) ? raw.Name : source ?? "(text)";
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside ?? expressions and the compiler knows the path ends there.
        /// </summary>
        private AnimationDefinitionException Fail(string field, string problem) => new(label, field, problem, source);

        private void NoUnknown(Dictionary<string, System.Text.Json.JsonElement>? unknown, string at, string[] known)
        {
            // Only one unknown field is reported per call. An empty "at" means the document root,
            // so the field name then stands without a leading dot.
            if (unknown is not { Count: > 0 }) return;
            var name = unknown.Keys.First();
            throw Fail(at.Length == 0 ? name : $"{at}.{name}", $"unknown field (known: {string.Join(", ", known)})");
        }

        private float Number(float? value, string field, float fallback, bool positive)
        {
            if (value is not { } v) return fallback;
            // Must come before the range test: comparisons with NaN are false, so NaN would
            // otherwise pass as valid.
            if (!float.IsFinite(v)) throw Fail(field, "must be a finite number");
            // With positive set, 0 is refused; without it, 0 is allowed. A blend of 0 is therefore
            // valid, while a duration of 0 is not.
            if (positive ? v <= 0 : v < 0) throw Fail(field, positive ? $"must be above 0, not {v}" : $"must not be negative, not {v}");
            return v;
        }

        public AnimatorDefinition Build()
        {
            NoUnknown(raw.Unknown, "", AnimatorJson.Fields);
            if (string.IsNullOrWhiteSpace(raw.Name)) throw Fail("name", "is missing or empty");
            float blend = Number(raw.Blend, "blend", DefaultBlend, positive: false);
            if (raw.States is not { Count: > 0 }) throw Fail("states", "needs at least one state");

            // All names are indexed before any state is built, so "next" may point to a state
            // written further down. The index is the position in the file.
            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < raw.States.Count; i++)
            {
                var s = raw.States[i] ?? throw Fail($"states[{i}]", "is null");
                if (string.IsNullOrWhiteSpace(s.Name)) throw Fail($"states[{i}].name", "is missing or empty");
                if (!stateIndex.TryAdd(s.Name, i)) throw Fail($"states[{i}].name", $"'{s.Name}' is used by another state");
            }

            var states = new AnimationStateDefinition[raw.States.Count];
            for (int i = 0; i < states.Length; i++) states[i] = State(raw.States[i]!, i, stateIndex);

            // Without "default", the first state is used.
            int defaultState = 0;
            if (raw.Default is not null && !stateIndex.TryGetValue(raw.Default, out defaultState))
                throw Fail("default", $"no state is named '{raw.Default}'");

            var triggerIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var boolIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var written = new List<AnimationTransition>();
            var list = raw.Transitions ?? [];
            // Each call also adds newly seen names to triggerIndex and boolIndex. The loop below
            // depends on that, so it has to run after this one.
            for (int i = 0; i < list.Count; i++)
                written.Add(Transition(list[i], $"transitions[{i}]", states.Length, stateIndex, triggerIndex, boolIndex));

            // A trigger no rule mentions but a state is named after goes to that state from anywhere.
            var rules = new List<AnimationTransition>(written);
            foreach (var s in states)
            {
                // One written rule for the trigger is enough to suppress the implied one, even if
                // its "from" limits it to a few states; elsewhere that trigger then has no rule.
                if (triggerIndex.ContainsKey(s.Name)) continue;
                // Count is read before the entry is added, so numbers stay dense from 0. With two
                // triggers already known, the new one gets 2.
                triggerIndex[s.Name] = triggerIndex.Count;
                rules.Add(new AnimationTransition(s.Name, null, false, s.Name, null)
                {
                    IsImplicit = true, ToIndex = s.Index, TriggerIndex = triggerIndex[s.Name],
                });
            }

            return new AnimatorDefinition(raw.Name, states, defaultState, [.. written], [.. rules], blend,
                stateIndex, triggerIndex, boolIndex);
        }

        private AnimationStateDefinition State(AnimationStateJson s, int i, Dictionary<string, int> stateIndex)
        {
            string at = $"states[{i}]";
            NoUnknown(s.Unknown, at, AnimationStateJson.Fields);
            if (s.Clip is null) throw Fail($"{at}.clip", "is missing");
            // Enum.TryParse also accepts numeric text, so "0" could pass as a defined kind; the
            // tests on the first character refuse a leading digit or minus sign.
            if (!Enum.TryParse<AnimationClipKind>(s.Clip, ignoreCase: false, out var clip) || !Enum.IsDefined(clip) ||
                s.Clip.Length == 0 || char.IsDigit(s.Clip[0]) || s.Clip[0] == '-')
                throw Fail($"{at}.clip", $"unknown clip kind '{s.Clip}' (known: {string.Join(", ", Enum.GetNames<AnimationClipKind>())})");
            if (s.Duration is null) throw Fail($"{at}.duration", "is missing");
            // The fallback is never used here, because a missing duration was refused just above.
            float duration = Number(s.Duration, $"{at}.duration", 1f, positive: true);
            float speed = Number(s.Speed, $"{at}.speed", 1f, positive: true);
            float amount = Number(s.Amount, $"{at}.amount", 1f, positive: false);
            bool loop = s.Loop ?? false;

            var events = new List<AnimationEventDefinition>();
            var rawEvents = s.Events ?? [];
            for (int e = 0; e < rawEvents.Count; e++)
            {
                string eat = $"{at}.events[{e}]";
                var ev = rawEvents[e] ?? throw Fail(eat, "is null");
                NoUnknown(ev.Unknown, eat, AnimationEventJson.Fields);
                if (ev.Time is null) throw Fail($"{eat}.time", "is missing");
                float time = Number(ev.Time, $"{eat}.time", 0f, positive: false);
                // An event exactly at the end is allowed: with a duration of 0.5, a time of 0.5
                // passes and 0.6 fails.
                if (time > duration) throw Fail($"{eat}.time", $"{time} is past the state's duration {duration}");
                if (string.IsNullOrWhiteSpace(ev.Call)) throw Fail($"{eat}.call", "is missing or empty");
                events.Add(new AnimationEventDefinition(time, ev.Call));
            }
            // Stable sort: events at the same time keep their written order.
            var sorted = events.OrderBy(x => x.Time).ToArray();

            // -1 means no next state.
            int nextIndex = -1;
            if (s.Next is not null)
            {
                if (loop) throw Fail($"{at}.next", "a looping state never ends, so it cannot have a next state");
                if (!stateIndex.TryGetValue(s.Next, out nextIndex)) throw Fail($"{at}.next", $"no state is named '{s.Next}'");
            }

            return new AnimationStateDefinition(s.Name!, clip, duration, loop, speed, amount, sorted, s.Next,
                s.Restart ?? !loop, i) { NextIndex = nextIndex };
        }

        private AnimationTransition Transition(AnimationTransitionJson? t, string at, int stateCount,
            Dictionary<string, int> stateIndex, Dictionary<string, int> triggerIndex, Dictionary<string, int> boolIndex)
        {
            if (t is null) throw Fail(at, "is null");
            NoUnknown(t.Unknown, at, AnimationTransitionJson.Fields);
            // True when both are null or both are given, so exactly one of them gets past this
            // line.
            if (t.Trigger is null == t.Bool is null) throw Fail(at, "needs exactly one of 'trigger' and 'bool'");
            if (t.Trigger is not null)
            {
                if (string.IsNullOrWhiteSpace(t.Trigger)) throw Fail($"{at}.trigger", "is empty");
                if (t.Value is not null) throw Fail($"{at}.value", "only a bool rule has a value");
            }
            else
            {
                if (string.IsNullOrWhiteSpace(t.Bool)) throw Fail($"{at}.bool", "is empty");
                if (t.Value is null) throw Fail($"{at}.value", "is missing (true or false)");
            }
            // Checked before the lookup because a Dictionary throws on a null key.
            if (t.To is null) throw Fail($"{at}.to", "is missing");
            if (!stateIndex.TryGetValue(t.To, out int to)) throw Fail($"{at}.to", $"no state is named '{t.To}'");

            bool[]? mask = null;
            List<string>? from = null;
            if (t.From is not null)
            {
                if (t.From.Count == 0) throw Fail($"{at}.from", "is empty (leave it out to apply in every state)");
                // One flag per state index, so AppliesIn is a plain array read. With four states
                // and "from" naming those at 0 and 2, the mask is true, false, true, false.
                // Without "from" it stays null, which means every state.
                mask = new bool[stateCount];
                from = [];
                for (int k = 0; k < t.From.Count; k++)
                {
                    var name = t.From[k];
                    if (name is null || !stateIndex.TryGetValue(name, out int f))
                        throw Fail($"{at}.from[{k}]", $"no state is named '{name}'");
                    mask[f] = true;
                    from.Add(name);
                }
            }

            var rule = new AnimationTransition(t.Trigger, t.Bool, t.Value ?? false, t.To, from) { ToIndex = to, FromMask = mask };
            if (t.Trigger is not null)
            {
                // Rules naming the same trigger share one number; a new name takes the current
                // count. Bools are numbered separately in the same way, and the index a rule does
                // not use stays -1.
                if (!triggerIndex.TryGetValue(t.Trigger, out int ti)) triggerIndex[t.Trigger] = ti = triggerIndex.Count;
                rule.TriggerIndex = ti;
            }
            else
            {
                if (!boolIndex.TryGetValue(t.Bool!, out int bi)) boolIndex[t.Bool!] = bi = boolIndex.Count;
                rule.BoolIndex = bi;
            }
            return rule;
        }
    }
}
