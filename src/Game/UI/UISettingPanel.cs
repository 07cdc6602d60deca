using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder panel: its behaviour comes with settings and language. Opening it does nothing yet.</summary>
public sealed class UISettingPanel : Component, IComingPanel
{
    /// <summary>Opens the panel. Does nothing until settings and language is built.</summary>
    public void Active() { }

    /// <summary>Closes the panel. Does nothing until settings and language is built.</summary>
    public void UnActive() { }
}
