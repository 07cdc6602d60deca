using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with boxes. Opening it does nothing yet.</summary>
public sealed class UIOpenBoxPanel : Component, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until boxes is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until boxes is built.</summary>
    public void UnActive() { }
}
