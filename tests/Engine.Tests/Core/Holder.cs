using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

/// <summary>A component with the kinds of fields the game configures on templates.</summary>
public class Holder : Component
{
    public int Count;
    public SceneObject? Inside;
    public SceneObject? Outside;
    public Holder? Sibling;
    public List<SceneObject> Parts = [];
    public int[] Numbers = [];
    public Dictionary<string, int> Table = [];
    public string Text = "";
    public Queue<int> Waiting = new();
}
