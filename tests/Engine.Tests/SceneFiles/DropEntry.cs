namespace Tamewood.Engine.Tests.SceneFiles;

/// <summary>A nested plain class a component holds.</summary>
public sealed class DropEntry
{
    public string Item = "";
    public int Count;
}
