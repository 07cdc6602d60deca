using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder mission manager: missions and daily tasks come with their feature.</summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    /// <summary>Advances a mission or daily task by name. Does nothing yet.</summary>
    public void AddProgress(string name, int value) { }
}
