namespace Tamewood.Engine;

/// <summary>
/// A component on a panel (or above it) that answers the back key itself: return true when it did something
/// (closed a drop-down, stepped back a page), false to let the usual rule close the panel.
/// </summary>
public interface IBackHandler
{
    bool OnBack();
}
