using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with evolution. Opening it does nothing yet.</summary>
public sealed class UIEvolutionPanel : Component, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until evolution is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until evolution is built.</summary>
    public void UnActive() { }
}
