/*
 * Turns the JSON values of a scene file into typed .NET values and puts them on objects. SetMember
 * is the way in for a component's field: it calls Read, which picks a converter by the wanted
 * type, and Array, List and Nested call back into Read or SetMember for what they contain.
 * Problems go to the shared error list while the Failed marker travels back up, so one pass can
 * report several mistakes. References can't be looked up while trees are still being built, so
 * whichever method owns the slot stores an Assign callback and adds the reference to the shared
 * pending list. TreeBuilder.ResolveReferences must run after building to call those callbacks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// Converts a JSON value to a field's type, recording a problem (and returning <see cref="Failed"/>) when it does
/// not fit. References come back as <see cref="DeferredReference"/>s for the caller to give a slot to.
/// </summary>
internal sealed class ValueReader(ErrorList errors, List<DeferredReference> pending, ComponentRegistry registry)
{
    /// <summary>Returned when the value was rejected (the problem is already recorded).</summary>
    public static readonly object Failed = new();

    /// <summary>
    /// Accepted only where the wanted type is SceneObject. The prefix stays in the reference's
    /// text, and TreeBuilder uses it to tell a template from an object path before cutting it off:
    /// "template:Crate" looks up "Crate".
    /// </summary>
    public const string TemplatePrefix = "template:";

    /// <summary>Names a shared data asset (an item, a species) registered with the registry.</summary>
    public const string AssetPrefix = "asset:";

    /// <summary>Sets <paramref name="member"/> on <paramref name="target"/> from a file's value (later, for a reference).</summary>
    public void SetMember(object target, MemberPlan member, JsonElement value, string source, string path, SceneObject owner)
    {
        // Read is outside the try below: that try is only for a member refusing a value that had
        // already converted.
        var v = Read(member.Type, value, source, path, owner);
        // The member is left untouched, so it keeps whatever value the object was constructed
        // with.
        if (ReferenceEquals(v, Failed)) return;
        if (v is DeferredReference d)
        {
            // The callback captures the target and member, so the set happens during
            // ResolveReferences, which has its own handling for a refused value.
            d.Assign = x => member.Set(target, x);
            pending.Add(d);
            return;
        }
        try
        {
            // A setter may validate and throw; the three exception types caught here become a file
            // error at this path, while others carry on up to the caller.
            member.Set(target, v);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            errors.Add(source, path, $"was refused: {e.Message}");
        }
    }

    /// <summary>
    /// The order of the tests matters. Null is settled first, then Nullable is unwrapped, then
    /// exact types are tried, and the general object case comes last because IsPlainData would also
    /// accept types such as Vector3 or decimal. A returned null is a real value, which is why
    /// callers detect failure by comparing with Failed and not with null.
    /// </summary>
    public object? Read(Type type, JsonElement e, string source, string path, SceneObject owner)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // An int? or a class member takes null; a plain int has no way to hold it and is
            // refused.
            if (!type.IsValueType || nullable is not null) return null;
            return Fail(source, path, $"cannot be null (it is {Describe(type)})");
        }
        if (nullable is not null) type = nullable;

        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : Wrong(type, e, source, path);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Wrong(type, e, source, path);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (e.ValueKind != JsonValueKind.Number) return Wrong(type, e, source, path);
            if (type == typeof(decimal)) return e.GetDecimal();
            double d = e.GetDouble();
            // The cast to object keeps the two branches apart. Without it the conditional would
            // have type double, and a float member would be handed a boxed double.
            return type == typeof(float) ? (object)(float)d : d;
        }
        if (IsInteger(type)) return Integer(type, e, source, path);
        if (type.IsEnum) return Enum(type, e, source, path);
        if (type == typeof(Vector2)) return Numbers(e, 2, source, path) is { } a ? new Vector2(a[0], a[1]) : Failed;
        if (type == typeof(Vector3))
        {
            // A lone number is caught here so that the message shows the [x, y, z] form; it is not
            // spread over the three axes.
            if (e.ValueKind == JsonValueKind.Number) return Wrong(type, e, source, path);
            return Numbers(e, 3, source, path) is { } a ? new Vector3(a[0], a[1], a[2]) : Failed;
        }
        if (type == typeof(Vector4)) return Numbers(e, 4, source, path) is { } a ? new Vector4(a[0], a[1], a[2], a[3]) : Failed;
        if (type == typeof(Quaternion))
            return Numbers(e, 3, source, path, "Euler degrees [x, y, z]") is { } a ? MathUtil.FromEuler(new Vector3(a[0], a[1], a[2])) : Failed;
        if (type == typeof(Rgba)) return Colour(e, source, path);
        // Must come before the plain data test, otherwise a reference member could be taken for an
        // object to fill in from the file.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) return Reference(type, e, source, path, owner);
        if (type.IsArray && type.GetArrayRank() == 1) return Array(type.GetElementType()!, e, source, path, owner);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return List(type, type.GetGenericArguments()[0], e, source, path, owner);
        // Reached only by types not handled above, so a string member given "asset:x" keeps that
        // literal text. Being ahead of IsPlainData, it lets a member of an interface or abstract
        // type take an asset too.
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } text && text.StartsWith(AssetPrefix, StringComparison.Ordinal))
            return Asset(type, text[AssetPrefix.Length..], source, path);
        if (IsPlainData(type)) return Nested(type, e, source, path, owner);
        return Fail(source, path, $"cannot be set from a file (its type {type.Name} is not one a file can give)");
    }

    /// <summary>
    /// One name may cover several assets, and the member's type picks among them: if "oak" is both
    /// an item and a species, a species member gets the species. Exactly one must fit. The
    /// registry's object is returned as it is, with no copy made here.
    /// </summary>
    private object? Asset(Type type, string name, string source, string path)
    {
        var all = registry.Assets(name);
        if (all.Count == 0) return Fail(source, path, $"names no asset '{name}'");
        var fitting = all.Where(type.IsInstanceOfType).ToList();
        if (fitting.Count == 1) return fitting[0];
        if (fitting.Count == 0)
            return Fail(source, path, $"asset '{name}' is a {all[0].GetType().Name}, not {Describe(type)}");
        return Fail(source, path, $"asset '{name}' is ambiguous for {Describe(type)}");
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Primitives missing from IsInteger, such as char, and collections other than arrays and List,
    /// such as dictionaries, stop here and get the "cannot be set from a file" error.
    /// </summary>
    private static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t) &&
        t != typeof(object) && !t.IsPointer && !t.IsPrimitive;

    private object Integer(Type type, JsonElement e, string source, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) return Wrong(type, e, source, path);
        // Decimal holds the whole ulong range exactly, which double does not. The fraction check
        // has to come before the conversion, because ChangeType rounds: 2.5 would quietly become
        // 2. A value written 3.0 passes.
        if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d))
            return Fail(source, path, $"expects a whole number, not {DefinitionParser.Show(e)}");
        try
        {
            // Range is checked by the conversion itself: 300 for a byte or -1 for a uint overflows
            // and is reported below.
            return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return Fail(source, path, $"{DefinitionParser.Show(e)} is out of range for {Describe(type)}");
        }
    }

    private object Enum(Type type, JsonElement e, string source, string path)
    {
        var names = System.Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // A string of digits would also parse as an enum; a file gives numbers as numbers.
            bool looksNumeric = s.Length > 0 && (char.IsDigit(s[0]) || s[0] is '-' or '+');
            // TryParse also accepts comma-separated names and combines them. That is wanted for a
            // flags enum, whose combinations need not be declared, while any other enum must end
            // up at a declared value.
            if (!looksNumeric && System.Enum.TryParse(type, s, ignoreCase: false, out var value) &&
                (flags || System.Enum.IsDefined(type, value!)))
                return value!;
            return Fail(source, path, $"'{s}' is not a {type.Name} (one of {string.Join(", ", names)})");
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = System.Enum.ToObject(type, n);
            // With flags 1 and 2 declared, 3 is accepted although no name has that value; without
            // the Flags attribute it is refused.
            if (flags || System.Enum.IsDefined(type, value)) return value;
            return Fail(source, path, $"{n} is not a {type.Name} value (one of {string.Join(", ", names)})");
        }
        return Fail(source, path, $"expects a {type.Name} name or number, not {DefinitionParser.Kind(e)}");
    }

    /// <summary>
    /// Returns null once the problem is recorded. Callers must turn that into Failed, since a null
    /// coming out of Read would count as a valid value.
    /// </summary>
    private float[]? Numbers(JsonElement e, int n, string source, string path, string? what = null)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == n)
        {
            var result = new float[n];
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                // Dropping the array sends a bad element to the same error as a wrong length, so a
                // half-filled result can't escape.
                if (x.ValueKind != JsonValueKind.Number) { result = null; break; }
                result[i++] = x.GetSingle();
            }
            if (result is not null) return result;
        }
        errors.Add(source, path, $"expects {what ?? $"a list of {n} numbers"}, not {DefinitionParser.Show(e)}");
        return null;
    }

    private object Colour(JsonElement e, string source, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' &&
                uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits carry no alpha, so the value moves up a byte and gets full alpha:
                // "#FF8000" becomes 0xFF8000FF, which unpacks to about (1, 0.502, 0, 1).
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Rgba(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
            return Fail(source, path, $"'{s}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)");
        }
        // Every element is checked here because GetSingle throws on anything that is not a number.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            float a = e.GetArrayLength() == 4 ? e[3].GetSingle() : 1f;
            return new Rgba(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), a);
        }
        return Fail(source, path, $"expects a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]), not {DefinitionParser.Show(e)}");
    }

    /// <summary>
    /// Only the shape of the text is checked; whether the target exists is found out when
    /// references are resolved. The owner is kept because "./" and "../" paths start from it.
    /// </summary>
    private object Reference(Type type, JsonElement e, string source, string path, SceneObject owner)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (s.Length > 1 && s[0] == '@') return new DeferredReference(s, type, owner, source, path);
            if (type == typeof(SceneObject) && s.StartsWith(TemplatePrefix, StringComparison.Ordinal) && s.Length > TemplatePrefix.Length)
                return new DeferredReference(s, type, owner, source, path);
        }
        var expected = type == typeof(SceneObject)
            ? "a path \"@Root/Child\", \"@./Child\" or \"@../Sibling\", or \"template:NAME\""
            : $"a path to an object with a {type.Name} (\"@Root/Child\", \"@./Child\", \"@../Sibling\")";
        return Fail(source, path, $"expects {expected}, not {DefinitionParser.Show(e)}");
    }

    private object Array(Type elementType, JsonElement e, string source, string path, SceneObject owner)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(source, path, $"expects a list, not {DefinitionParser.Kind(e)}");
        var array = System.Array.CreateInstance(elementType, e.GetArrayLength());
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A fresh variable per item, because the callback below captures it; capturing i would
            // make every callback write to the counter's final value.
            int slot = i++;
            var v = Read(elementType, item, source, $"{path}[{slot}]", owner);
            // Carries on so that later bad items are reported too, though the array itself will be
            // discarded.
            if (ReferenceEquals(v, Failed)) { ok = false; continue; }
            if (v is DeferredReference d)
            {
                // The array is returned with this slot still empty and is filled in place later.
                d.Assign = x => array.SetValue(x, slot);
                pending.Add(d);
                continue;
            }
            array.SetValue(v, slot);
        }
        return ok ? array : Failed;
    }

    private object List(Type listType, Type elementType, JsonElement e, string source, string path, SceneObject owner)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(source, path, $"expects a list, not {DefinitionParser.Kind(e)}");
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            int slot = i++;
            var v = Read(elementType, item, source, $"{path}[{slot}]", owner);
            // A failed item still takes up a place, so indexes captured by reference callbacks
            // stay aligned: in [ref, bad, ref] the last callback writes to index 2, which must
            // exist.
            if (ReferenceEquals(v, Failed)) { ok = false; v = null; }
            if (v is DeferredReference d)
            {
                d.Assign = x => list[slot] = x;
                pending.Add(d);
                v = null;
            }
            // A list of a value type refuses null, so the placeholder is that type's default.
            list.Add(v is null && elementType.IsValueType ? Activator.CreateInstance(elementType) : v);
        }
        return ok ? list : Failed;
    }

    /// <summary>
    /// Types with a parameterless constructor, and structs, are created first and then filled;
    /// others get their constructor arguments from the properties of the same name, and the
    /// remaining properties are set as members afterwards.
    /// </summary>
    private object Nested(Type type, JsonElement e, string source, string path, SceneObject owner)
    {
        if (e.ValueKind != JsonValueKind.Object) return Fail(source, path, $"expects an object ({type.Name}), not {DefinitionParser.Kind(e)}");
        var plan = TypePlan.For(type);
        object target;
        // Names already passed to the constructor, skipped later so that a record's property is
        // not set a second time.
        var used = new HashSet<string>(StringComparer.Ordinal);
        if (plan.Constructor is { } ctor)
        {
            var args = new object?[plan.Parameters.Length];
            bool ok = true;
            for (int i = 0; i < args.Length; i++)
            {
                var p = plan.Parameters[i];
                if (e.TryGetProperty(p.Name!, out var value))
                {
                    used.Add(p.Name!);
                    var v = Read(p.ParameterType, value, source, $"{path}.{p.Name}", owner);
                    if (ReferenceEquals(v, Failed)) { ok = false; continue; }
                    // A constructor needs its arguments now, and there is no slot that could be
                    // filled once references resolve.
                    if (v is DeferredReference)
                    {
                        errors.Add(source, $"{path}.{p.Name}", "a reference cannot be given to a constructor value; make it a settable member");
                        ok = false;
                        continue;
                    }
                    args[i] = v;
                }
                else if (p.HasDefaultValue) args[i] = p.DefaultValue;
                else { errors.Add(source, path, $"needs \"{p.Name}\" ({type.Name})"); ok = false; }
            }
            if (!ok) return Failed;
            try
            {
                target = ctor.Invoke(args);
            }
            catch (System.Reflection.TargetInvocationException x) when (x.InnerException is not null)
            {
                // Reflection wraps what the constructor threw, so the inner message is the one
                // that explains the refusal.
                return Fail(source, path, $"was refused: {x.InnerException.Message}");
            }
        }
        else
        {
            try
            {
                target = Activator.CreateInstance(type)!;
            }
            catch (MissingMethodException)
            {
                return Fail(source, path, $"cannot be made from a file ({type.Name} has no public constructor)");
            }
        }
        bool fine = true;
        // SetMember returns nothing, so a growing error count is how a failed member is noticed.
        // Pending references add no error at this point and don't spoil the object.
        int before = errors.Count;
        foreach (var p in e.EnumerateObject())
        {
            if (used.Contains(p.Name)) continue;
            var at = $"{path}.{p.Name}";
            if (!plan.TryGet(p.Name, out var member))
            {
                errors.Add(source, at, UnknownField(p.Name, type, plan));
                fine = false;
                continue;
            }
            SetMember(target, member, p.Value, source, at, owner);
        }
        // A struct was boxed above, so member sets landed on the box returned here.
        return fine && errors.Count == before ? target : Failed;
    }

    /// <summary>
    /// Also called by TreeBuilder for component fields, so both levels word the error alike.
    /// Suggestions draw on constructor parameters as well as members.
    /// </summary>
    internal static string UnknownField(string name, Type type, TypePlan plan) =>
        $"unknown field '{name}' on {type.Name}" + NameSuggester.Hint(name, plan.Names);

    private object Wrong(Type type, JsonElement e, string source, string path) =>
        Fail(source, path, $"expects {Describe(type)}, not {DefinitionParser.Kind(e)} {DefinitionParser.Show(e)}");

    /// <summary>
    /// Hands back the marker so that a caller can record the problem and return in one expression.
    /// </summary>
    private object Fail(string source, string path, string problem)
    {
        errors.Add(source, path, problem);
        return Failed;
    }

    private static string Describe(Type t)
    {
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (IsInteger(t)) return $"a whole number ({t.Name})";
        if (t == typeof(Vector3)) return "[x, y, z]";
        return "a " + t.Name;
    }
}
