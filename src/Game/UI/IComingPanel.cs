namespace Tamewood.Game;

/// <summary>
/// Marks a panel whose behaviour comes with its own feature: the main panel leaves the button that opens it
/// non-interactable. A panel drops the marker when it is built.
/// </summary>
public interface IComingPanel
{
}
