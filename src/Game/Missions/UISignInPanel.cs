using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with the daily sign-in. Opening it does nothing yet.</summary>
public sealed class UISignInPanel : Singleton<UISignInPanel>, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until the daily sign-in is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until the daily sign-in is built.</summary>
    public void UnActive() { }
}
