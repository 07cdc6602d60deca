using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with the atlas. Opening it does nothing yet.</summary>
public sealed class UIAtlasPanel : Singleton<UIAtlasPanel>, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until the atlas is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until the atlas is built.</summary>
    public void UnActive() { }
}
