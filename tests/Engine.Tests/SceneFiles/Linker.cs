using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

/// <summary>Holds every kind of reference a file can give, and notes what it saw when created.</summary>
public sealed class Linker : Component
{
    public SceneObject? Target;
    public Deposit? Ore;
    public List<SceneObject> Chain = [];
    public Deposit[] Ores = [];
    public SceneObject? Prefab;

    public string? SeenOnCreate { get; private set; }

    protected internal override void OnCreate() =>
        SeenOnCreate = $"{Target?.Name}|{Ore?.Amount}|{string.Join(",", Chain.Select(c => c.Name))}|{Prefab?.IsTemplate}";
}
