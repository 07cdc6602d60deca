namespace Tamewood.Game;

/// <summary>
/// Marks a data-asset field that holds play state (a count, progress, a status): it is never read from a
/// content file, and a content file that sets it is rejected like any unknown field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotContentAttribute : Attribute
{
}
