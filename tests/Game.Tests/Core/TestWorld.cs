/*
 * Gives a test its own World whose logged problems can be read back: Errors and Warnings filter
 * Log.Problems by level when enumerated, so check them after the action under test.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Core;

/// <summary>A fresh world with one empty scene, a recording log and in-memory stores registered.</summary>
internal sealed class TestWorld
{
    public TestWorld(string sceneName = "Test")
    {
        // Property initializers run before this body, so Log, Prefs and Saves already exist here.
        World = new World(Log);
        Scene = World.Scenes.CreateEmpty(sceneName);
        World.Services.Set<IPreferenceStore>(Prefs);
        World.Services.Set<ISaveStore>(Saves);
    }

    public GameLog Log { get; } = new();
    public World World { get; }
    public Scene Scene { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemorySaveStore Saves { get; } = new();

    public IEnumerable<string> Errors => Log.Problems.Where(p => p.Level == LogLevel.Error).Select(p => p.Text);
    public IEnumerable<string> Warnings => Log.Problems.Where(p => p.Level == LogLevel.Warning).Select(p => p.Text);
}
