/*
 * Tells image items from text items; the UIDrawItem factories set it.
 */
namespace Tamewood.Engine;

public enum UIDrawKind
{
    Image = 0,
    Text = 1,
}
