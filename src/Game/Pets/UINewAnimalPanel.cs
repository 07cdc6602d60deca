using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with taming and the pet registry. Opening it does nothing yet.</summary>
public sealed class UINewAnimalPanel : Component, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until taming and the pet registry is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until taming and the pet registry is built.</summary>
    public void UnActive() { }
}
