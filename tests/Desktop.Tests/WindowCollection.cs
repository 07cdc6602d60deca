namespace Tamewood.Desktop.Tests;

/// <summary>Window tests share one collection: one window at a time in the process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
