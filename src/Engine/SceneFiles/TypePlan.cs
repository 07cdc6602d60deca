using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// What a file may set on a type, found once per type: public fields and settable properties, non-public ones
/// marked <see cref="ConfiguredAttribute"/>, and for a record without a parameterless constructor the
/// constructor whose parameters the file names.
/// </summary>
internal sealed class TypePlan
{
    private static readonly ConcurrentDictionary<Type, TypePlan> Cache = new();

    private readonly Dictionary<string, MemberPlan> members = new(StringComparer.Ordinal);

    private TypePlan(Type type)
    {
        Type = type;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member hiding a base one wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                bool configured = f.IsDefined(typeof(ConfiguredAttribute), true);
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue; // readonly, const, property backing fields
                if (!f.IsPublic && !configured) continue;
                members.TryAdd(f.Name, new MemberPlan(f.Name, f.FieldType, f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is null) continue;
                bool configured = p.IsDefined(typeof(ConfiguredAttribute), true);
                if (!p.SetMethod.IsPublic && !configured) continue;
                members.TryAdd(p.Name, new MemberPlan(p.Name, p.PropertyType, p));
            }
        }
        if (!type.IsValueType && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is null)
        {
            Constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
            Parameters = Constructor?.GetParameters() ?? [];
        }
    }

    public static TypePlan For(Type type) => Cache.GetOrAdd(type, static t => new TypePlan(t));

    public Type Type { get; }

    /// <summary>The constructor to call with named values; null when the type has a parameterless one (or is a struct).</summary>
    public ConstructorInfo? Constructor { get; }

    public ParameterInfo[] Parameters { get; } = [];

    public bool TryGet(string name, out MemberPlan member) => members.TryGetValue(name, out member!);

    /// <summary>The names a file may give for this type.</summary>
    public IEnumerable<string> Names => members.Keys.Concat(Parameters.Select(p => p.Name!));
}
