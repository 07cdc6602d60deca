using System.Reflection;

namespace Tamewood.Engine;

/// <summary>A field or property a file may set: its name, type and setter.</summary>
internal sealed class MemberPlan(string name, Type type, MemberInfo member)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    /// <summary>Sets the value; a setter's own check (a property refusing a value) comes out as its exception.</summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (member is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }
}
