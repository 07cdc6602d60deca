/*
 * Gives derived test classes a fresh log, world, scene and object per test, since xUnit constructs
 * the class anew for each one. Tweens advance only when Run or Frames steps the world, so tests
 * can set everything up before time moves.
 */
namespace Tamewood.Engine.Tests.Tweening;

/// <summary>A real world with one scene and one object, stepped at 60 frames a second.</summary>
public abstract class TweenFixture
{
    protected const float Frame = 1f / 60f;

    protected TweenFixture()
    {
        Log = new GameLog();
        World = new World(Log);
        Scene = World.Scenes.CreateEmpty("T");
        Obj = Scene.Create("o");
        Clock = new HeadlessClock(Frame);
    }

    protected GameLog Log { get; }
    protected World World { get; }
    protected Scene Scene { get; }
    protected SceneObject Obj { get; }
    protected HeadlessClock Clock { get; }
    protected TweenEngine Tweens => World.Tweens;

    protected void Run(double seconds) => Clock.Run(World, seconds);

    protected void Frames(int n) => Clock.StepFrames(World, n);
}
