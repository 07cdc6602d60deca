/*
 * Builds a world holding a creature root and a model beneath it, whose controller plays a
 * definition parsed from JSON. Root and model each carry a hit recorder, so a test can tell which
 * object an animation event reached. Tests move time with Run or Frames, which pass the world to a
 * headless clock set to the constructor's frame length.
 */
namespace Tamewood.Engine.Tests.Animation;

/// <summary>A creature root with its model child carrying the controller, as the game builds them.</summary>
internal sealed class AnimationFixture
{
    /// <summary>
    /// Steps lists its event at 0.75 before the one at 0.25, so loading has to sort them. Combo has
    /// events at exactly 0 and at its full 0.4 duration, the two edges of a state.
    /// </summary>
    public const string Chicken = """
    {
      "name": "Chicken",
      "default": "Idle A",
      "blend": 0,
      "states": [
        { "name": "Idle A", "clip": "Bob", "duration": 1.0, "loop": true },
        { "name": "Run", "clip": "Walk", "duration": 0.5, "loop": true },
        { "name": "Peck", "clip": "Peck", "duration": 0.6, "next": "Idle A",
          "events": [ { "time": 0.3, "call": "AttackOther" } ] },
        { "name": "Death", "clip": "TipOver", "duration": 0.5 },
        { "name": "Steps", "clip": "Walk", "duration": 1.0, "loop": true,
          "events": [ { "time": 0.75, "call": "Right" }, { "time": 0.25, "call": "Left" } ] },
        { "name": "Combo", "clip": "Swing", "duration": 0.4, "next": "Idle A",
          "events": [ { "time": 0.0, "call": "Left" }, { "time": 0.4, "call": "Right" } ] }
      ],
      "transitions": [
        { "trigger": "Run", "to": "Run", "from": [ "Idle A" ] },
        { "trigger": "Idle A", "to": "Idle A", "from": [ "Run", "Idle A" ] }
      ]
    }
    """;

    /// <summary>
    /// Opening names no source state, while closing is limited to Open. The 0.1 blend gives tests a
    /// pose part way between two states.
    /// </summary>
    public const string Box = """
    {
      "name": "Box",
      "default": "Shut",
      "blend": 0.1,
      "states": [
        { "name": "Shut", "clip": "Still", "duration": 1, "loop": true },
        { "name": "Open", "clip": "OpenLid", "duration": 0.4 },
        { "name": "Close", "clip": "CloseLid", "duration": 0.4, "next": "Shut" }
      ],
      "transitions": [
        { "bool": "isOpen", "value": true, "to": "Open" },
        { "bool": "isOpen", "value": false, "to": "Close", "from": [ "Open" ] }
      ]
    }
    """;

    public AnimationFixture(string json = Chicken, float frame = 1f / 60f)
    {
        Log = new GameLog();
        World = new World(Log);
        Clock = new HeadlessClock(frame);
        var scene = World.Scenes.CreateEmpty("Test");
        Root = scene.Create("Pet");
        RootHits = Root.AddComponent<HitRecorder>();
        Model = scene.Create("Model", Root);
        Hits = Model.AddComponent<HitRecorder>();
        // The definition is set before AddComponent, because adding to an active object runs the
        // create and enable hooks at once.
        Anim = new AnimationController { Definition = AnimatorDefinition.Parse(json) };
        Model.AddComponent(Anim);
    }

    public GameLog Log { get; }
    public World World { get; }
    public HeadlessClock Clock { get; }
    public SceneObject Root { get; }
    public SceneObject Model { get; }
    public AnimationController Anim { get; }

    /// <summary>On the model, beside the controller.</summary>
    public HitRecorder Hits { get; }

    /// <summary>On the creature's root, the model's parent.</summary>
    public HitRecorder RootHits { get; }

    public void Run(double seconds) => Clock.Run(World, seconds);

    public void Frames(int n) => Clock.StepFrames(World, n);
}
