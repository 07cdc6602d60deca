using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with missions. Opening it does nothing yet.</summary>
public sealed class UIMissionPanel : Component, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until missions is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until missions is built.</summary>
    public void UnActive() { }
}
