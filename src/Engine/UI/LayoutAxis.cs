/*
 * Selects vertical, horizontal or grid arrangement; an unset field means vertical.
 */
namespace Tamewood.Engine;

public enum LayoutAxis
{
    Vertical = 0,
    Horizontal = 1,
    Grid = 2,
}
