using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder treasure box: its behaviour comes with the boxes.</summary>
public sealed class Box : Component
{
}
