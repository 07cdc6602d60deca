/*
 * Checks how animation definitions are read from text, from a single file and from a folder. A
 * table of broken JSON drives one theory, which expects each fault to name both the exact field
 * and the definition it sits in. The other tests cover unreadable text, a missing file, the values
 * filled in for omitted fields, and folder loading, for which temporary files are written from the
 * fixture's JSON.
 */
namespace Tamewood.Engine.Tests.Animation;

public sealed class AnimatorDefinitionLoadingTests
{
    /// <summary>
    /// A valid looping state. Rows combine it with one fault, so nothing else in the definition can
    /// be the cause of the refusal.
    /// </summary>
    private const string GoodState = """{ "name": "Idle A", "clip": "Bob", "duration": 1, "loop": true }""";

    /// <summary>
    /// The extra text is spliced in before "states", so it must end with its own comma, as in
    /// "default": "Sleep", in the table. The doubled dollar sign makes double braces the holes and
    /// leaves single braces as JSON.
    /// </summary>
    private static string With(string states, string transitions = "[]", string extra = "") =>
        $$"""{ "name": "Duck", {{extra}} "states": [ {{states}} ], "transitions": {{transitions}} }""";

    /// <summary>
    /// Each row is the JSON, the exact field path and a fragment of the message. Paths count from
    /// zero, so a fault in the second state reads states[1]. Clip "3" is there because .NET enum
    /// parsing accepts numeric text, which must still be refused as a clip kind. "uplicate" leaves
    /// off its first letter so that either capitalisation matches. The Replace call works because
    /// GoodState has a single closing brace.
    /// </summary>
    public static TheoryData<string, string, string> BadDefinitions => new()
    {
        { """{ "name": "Duck", "states": [ """ + GoodState + " ], \"colour\": 1 }", "colour", "unknown field" },
        { With(GoodState + """, { "name": "Peck", "clip": "Peck", "duration": 1, "lop": true }"""), "states[1].lop", "unknown field" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": 1, "events": [ { "time": 0.5, "call": "A", "frame": 3 } ] }"""), "states[0].events[0].frame", "unknown field" },
        { With(GoodState, """[ { "trigger": "Run", "to": "Run" } ]"""), "transitions[0].to", "'Run'" },
        { With(GoodState, """[ { "trigger": "Run", "to": "Idle A", "from": [ "Swim" ] } ]"""), "transitions[0].from[0]", "'Swim'" },
        { With(GoodState, """[ { "to": "Idle A" } ]"""), "transitions[0]", "exactly one" },
        { With(GoodState, """[ { "trigger": "A", "bool": "b", "value": true, "to": "Idle A" } ]"""), "transitions[0]", "exactly one" },
        { With(GoodState, """[ { "bool": "isOpen", "to": "Idle A" } ]"""), "transitions[0].value", "missing" },
        { With(GoodState, """[ { "bool": "isOpen", "value": "yes", "to": "Idle A" } ]"""), "transitions[0].value", "wrong kind" },
        { With(GoodState, extra: "\"default\": \"Sleep\","), "default", "'Sleep'" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": 1, "next": "Nap" }"""), "states[0].next", "'Nap'" },
        { With(GoodState.Replace("}", ", \"next\": \"Idle A\" }")), "states[0].next", "looping" },
        { With("""{ "name": "Peck", "clip": "Twirl", "duration": 1 }"""), "states[0].clip", "Twirl" },
        { With("""{ "name": "Peck", "clip": "3", "duration": 1 }"""), "states[0].clip", "unknown clip kind" },
        { With("""{ "name": "Peck", "duration": 1 }"""), "states[0].clip", "missing" },
        { With("""{ "name": "Peck", "clip": "Peck" }"""), "states[0].duration", "missing" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": 0 }"""), "states[0].duration", "above 0" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": "fast" }"""), "states[0].duration", "wrong kind" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": 1, "speed": -2 }"""), "states[0].speed", "above 0" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": 0.6, "events": [ { "time": 0.9, "call": "AttackOther" } ] }"""), "states[0].events[0].time", "past" },
        { With("""{ "name": "Peck", "clip": "Peck", "duration": 0.6, "events": [ { "time": 0.3 } ] }"""), "states[0].events[0].call", "missing" },
        { With(GoodState + ", " + GoodState), "states[1].name", "another state" },
        { With(""), "states", "at least one" },
        { """{ "states": [ """ + GoodState + " ] }", "name", "missing" },
        { """{ "name": "Duck", "name": "Goose", "states": [ """ + GoodState + " ] }", "name", "uplicate" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_bad_definition_is_refused_naming_the_definition_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<AnimationDefinitionException>(() => AnimatorDefinition.Parse(json, "duck.json"));
        // The path is compared whole, the problem only as a fragment, so messages can be reworded
        // around it.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        // A definition that gives its name is reported by that name, otherwise by the source name
        // passed to Parse. The row with two names still expects 'Duck', the first of them.
        Assert.Contains(json.Contains("\"name\": \"Duck\"") ? "'Duck'" : "'duck.json'", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_is_refused_with_its_file_and_line()
    {
        // The stray word stands on the third line of the text. The test asks for the word "line"
        // in the message, not for a particular number.
        var e = Assert.Throws<AnimationDefinitionException>(() => AnimatorDefinition.Parse("{\n \"name\": \"Duck\",\n oops }", "duck.json"));
        Assert.Contains("duck.json", e.Message);
        Assert.Contains("line", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "tamewood-no-such-animation.json");
        var e = Assert.Throws<AnimationDefinitionException>(() => AnimatorDefinition.LoadFile(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_definition_loads_with_its_defaults_and_sorted_events()
    {
        var def = AnimatorDefinition.Parse(AnimationFixture.Chicken);
        Assert.Equal("Chicken", def.Name);
        Assert.Equal("Idle A", def.DefaultState.Name);
        var steps = def.FindState("Steps")!;
        // The JSON gives Right at 0.75 first and Left at 0.25 second, so this order shows that the
        // events were sorted by time.
        Assert.Equal(["Left", "Right"], steps.Events.Select(e => e.Operation));
        Assert.False(steps.RestartOnReenter);
        var peck = def.FindState("Peck")!;
        // Peck sets neither speed, loop nor restart, so these are defaults. Restarting on re-entry
        // follows looping: true for Peck, which plays once, and false for the looping Steps above.
        Assert.Equal(("Idle A", 1f, true, false), (peck.Next, peck.Speed, peck.RestartOnReenter, peck.Loop));
        Assert.Equal(2, def.Transitions.Count);
    }

    [Fact]
    public void A_folder_loads_every_definition_by_name_from_files()
    {
        var dir = Directory.CreateTempSubdirectory("tamewood-anim-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "chicken.json"), AnimationFixture.Chicken);
            File.WriteAllText(Path.Combine(dir.FullName, "box.json"), AnimationFixture.Box);
            var all = AnimatorDefinition.LoadFolder(dir.FullName);
            // Keys come from the name inside each definition, not from the file, so box.json is
            // found as "Box". The keys are sorted here so the check doesn't rest on dictionary
            // order.
            Assert.Equal(["Box", "Chicken"], all.Keys.Order());

            // A third file repeats the name Chicken. The whole folder load must fail and point at
            // hen.json, not at the file that had the name first.
            File.WriteAllText(Path.Combine(dir.FullName, "hen.json"), AnimationFixture.Chicken);
            var e = Assert.Throws<AnimationDefinitionException>(() => AnimatorDefinition.LoadFolder(dir.FullName));
            Assert.Contains("hen.json", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            dir.Delete(recursive: true);
        }
    }
}
