namespace Tamewood.Engine;

/// <summary>A scene the world can load: its name, build index and the code that builds its tree from content.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
