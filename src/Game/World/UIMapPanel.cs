using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder map panel: its behaviour comes with travel between maps. Opening it does nothing yet.</summary>
public sealed class UIMapPanel : Singleton<UIMapPanel>, IComingPanel
{
    /// <summary>How often it was asked to open, and with the next-map unlock last time; read by nothing in play.</summary>
    public int openRequests;
    public bool isNext;

    /// <summary>Opens the panel; <paramref name="value"/> allows the next map's unlock. Only records the request yet.</summary>
    public void Active(bool value)
    {
        openRequests++;
        isNext = value;
    }

    /// <summary>Closes the panel. Does nothing yet.</summary>
    public void UnActive() { }
}
