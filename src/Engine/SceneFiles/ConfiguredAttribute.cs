namespace Tamewood.Engine;

/// <summary>
/// Lets a scene or template file set a non-public field or property of a component (or of a nested record),
/// for state a designer configures but other code should not change.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfiguredAttribute : Attribute
{
}
