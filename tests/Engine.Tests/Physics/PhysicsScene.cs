/*
 * Test setup for physics: it owns a world with the single scene "Test", and its shape helpers all
 * pass through Make, which builds the object, its volume, an optional body and a ContactRecorder.
 * The recorders share the Events list, so contacts of different objects can be read there as one
 * sequence. A test places its objects, calls Steps to advance the world, then reads Events or
 * queries Physics.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Physics;

/// <summary>A world with one empty scene, stepped one fixed step per frame, and helpers to place volumes.</summary>
public sealed class PhysicsScene
{
    public readonly GameLog Log = new();
    public readonly World World;
    public readonly Scene Scene;
    /// <summary>
    /// The frame length equals the default fixed step; another length would break the
    /// one-step-per-frame rule that Steps relies on.
    /// </summary>
    public readonly HeadlessClock Clock = new(GameTime.DefaultFixedDelta);
    public readonly List<string> Events = [];

    public PhysicsScene()
    {
        World = new World(Log);
        Scene = World.Scenes.CreateEmpty("Test");
    }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Steps whole frames; each frame runs exactly one fixed step.</summary>
    public void Steps(int n) => Clock.StepFrames(World, n);

    public SceneObject Sphere(string name, Vector3 at, float radius, bool trigger = true, bool body = false,
        int layer = 0, SceneObject? parent = null) =>
        Make(name, at, new SphereVolume { Radius = radius, IsTrigger = trigger }, body, layer, parent);

    public SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger = true, bool body = false,
        int layer = 0, float yawDegrees = 0) =>
        Make(name, at, new BoxVolume { Size = size, IsTrigger = trigger }, body, layer, null, yawDegrees);

    public SceneObject Capsule(string name, Vector3 at, float radius, float height, bool trigger = true,
        bool body = false, int layer = 0) =>
        Make(name, at, new CapsuleVolume { Radius = radius, Height = height, IsTrigger = trigger }, body, layer, null);

    private SceneObject Make(string name, Vector3 at, Volume volume, bool body, int layer, SceneObject? parent,
        float yawDegrees = 0)
    {
        var o = Scene.Create(name, parent);
        o.Layer = layer;
        o.LocalPosition = at;
        o.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        // Layer and pose are set before the volume is attached, so attaching never sees a
        // half-placed object.
        o.AddComponent(volume);
        if (body) o.AddComponent<KinematicBody>();
        o.AddComponent(new ContactRecorder { Log = Events, Label = name });
        return o;
    }
}
