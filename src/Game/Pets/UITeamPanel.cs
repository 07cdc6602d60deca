using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with team seats. Opening it does nothing yet.</summary>
public sealed class UITeamPanel : Singleton<UITeamPanel>, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until team seats is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until team seats is built.</summary>
    public void UnActive() { }
}
