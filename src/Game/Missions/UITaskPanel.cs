using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with daily tasks. Opening it does nothing yet.</summary>
public sealed class UITaskPanel : Singleton<UITaskPanel>, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until daily tasks is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until daily tasks is built.</summary>
    public void UnActive() { }
}
