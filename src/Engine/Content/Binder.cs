/*
 * Turns parsed JSON nodes into typed values by reflection and stores them in the serialized
 * members of an object. Bind walks the properties and gives each value to Convert, which recurses
 * through elements and nested objects and passes results to an assign callback. References and
 * structs are only queued in the context's Deferred list, so the caller must run ResolveDeferred
 * once the referenced objects exist; until then those members keep their earlier values. A failed
 * conversion is reported to the context instead of thrown, and binding goes on with the next
 * property.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Pelorin.Engine.Content;

/// <summary>Sets an object's serialized fields from a JSON object, collecting every error.</summary>
public static class Binder
{
    /// <summary>
    /// Component matches with its subclasses; GameObject and Transform are compared exactly.
    /// </summary>
    public static bool IsObjectReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    public static bool IsDefinitionReference(Type t) => typeof(Definition).IsAssignableFrom(t);

    /// <summary>Binds the members of <paramref name="node"/> onto <paramref name="target"/>; keys in <paramref name="skip"/> are ignored.</summary>
    public static void Bind(object target, JsonObjectNode node, BindContext ctx, string typeLabel, ICollection<string>? skip = null)
    {
        // Looked up by runtime type, so fields of a derived class bind even when the caller holds
        // a base reference.
        var members = TypeRegistry.SerializedMembers(target.GetType());
        foreach (var prop in node.Properties)
        {
            // Tested before the lookup, so a skipped key is not reported as unknown.
            if (skip is not null && skip.Contains(prop.Name)) continue;
            if (!members.TryGetValue(prop.Name, out var member))
            {
                ctx.Error(prop.NamePosition, prop.Name,
                    $"unknown field '{prop.Name}' on {typeLabel}{NameSuggestions.Hint(prop.Name, members.Keys)}");
                continue;
            }
            var type = TypeRegistry.MemberType(member);
            var captured = member;
            // The setter may run after Bind has returned, when the value is a reference or a
            // struct. The result can be dropped because a failure is already counted in the
            // context.
            Convert(prop.Value, type, ctx, prop.Name, v => TypeRegistry.SetMember(captured, target, v));
        }
    }

    /// <summary>Converts a node to <paramref name="type"/> and hands the value to <paramref name="assign"/>
    /// (later, for references). Returns false after reporting an error.</summary>
    public static bool Convert(JsonNode node, Type type, BindContext ctx, string field, Action<object?> assign)
    {
        // Only a nullable type takes null here; otherwise the underlying type decides below, and a
        // plain int given null fails as "expects a number".
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (node is JsonValueNode { Value: null }) { assign(null); return true; }
            type = underlying;
        }

        // Must come before the general object case, which would demand a JSON object and build a
        // new instance instead of looking up an existing one.
        if (IsObjectReference(type) || IsDefinitionReference(type))
        {
            if (node is JsonValueNode { Value: null }) { assign(null); return true; }
            if (node is not JsonValueNode { Value: string id })
                return Fail(ctx, node, field, $"'{field}' expects the id of a {type.Name} (a string), not {node.KindName}");
            var resolver = IsObjectReference(type) ? ctx.ResolveObject : ctx.ResolveDefinition;
            if (resolver is null)
                return Fail(ctx, node, field, $"'{field}' refers to '{id}', but references to {type.Name} are not allowed here");
            // Captured now because ObjectName can be changed before the deferred action runs, and
            // the error must name the object being bound here.
            var pos = node.Position;
            var objectName = ctx.ObjectName;
            ctx.Deferred.Add(() =>
            {
                // On an error assign is not called, so a field keeps its value and a list slot its
                // filler.
                var (value, error) = resolver(id, type);
                if (error is not null) ctx.ErrorFor(objectName, pos, field, $"'{field}': {error}");
                else assign(value);
            });
            // True means queued, not resolved: an unknown id shows up later, in ErrorCount only.
            return true;
        }

        if (type == typeof(string))
        {
            if (node is JsonValueNode { Value: string s }) { assign(s); return true; }
            if (node is JsonValueNode { Value: null }) { assign(null); return true; }
            return Fail(ctx, node, field, $"'{field}' expects a string, not {node.KindName}");
        }

        if (type == typeof(bool))
        {
            if (node is JsonValueNode { Value: bool b }) { assign(b); return true; }
            return Fail(ctx, node, field, $"'{field}' expects true or false, not {node.KindName}");
        }

        if (type.IsEnum) return ConvertEnum(node, type, ctx, field, assign);

        if (IsNumber(type))
        {
            if (node is not JsonValueNode { Value: double d } v)
                return Fail(ctx, node, field, $"'{field}' expects a number, not {node.KindName}");
            try
            {
                // Integers and decimals are read from the raw text, since a double loses digits of
                // large values: 9007199254740993 would become 9007199254740992. A number outside
                // the type's range, such as 300 for a byte, throws and is reported below.
                object value = type == typeof(double) ? d
                    : type == typeof(float) ? (float)d
                    : System.Convert.ChangeType(decimal.Parse(v.Raw, NumberStyles.Float, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
                // ChangeType rounds instead of failing, so 2.5 for an int would quietly become 2;
                // the remainder of 0.5 catches it. 1e3 passes as 1000.
                if (!IsFloating(type) && decimal.Parse(v.Raw, NumberStyles.Float, CultureInfo.InvariantCulture) % 1 != 0)
                    return Fail(ctx, node, field, $"'{field}' expects a whole number, not {v.Raw}");
                assign(value);
                return true;
            }
            catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException)
            {
                return Fail(ctx, node, field, $"'{field}': {v.Raw} does not fit in {type.Name}");
            }
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            // A Quaternion is written as three Euler angles, not four components.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) || type == typeof(Quaternion) ? 3 : 4;
            if (!ReadFloats(node, n, n, out var f))
                return Fail(ctx, node, field, $"'{field}' expects an array of {n} numbers");
            assign(type == typeof(Vector2) ? new Vector2(f[0], f[1])
                : type == typeof(Vector3) ? new Vector3(f[0], f[1], f[2])
                : type == typeof(Quaternion) ? MathEx.Euler(f[0], f[1], f[2])
                : new Vector4(f[0], f[1], f[2], f[3]));
            return true;
        }

        if (type == typeof(Color))
        {
            if (node is JsonValueNode { Value: string hex })
            {
                if (Color.TryParseHex(hex, out var c)) { assign(c); return true; }
                return Fail(ctx, node, field, $"'{field}': '{hex}' is not a colour (write \"#RRGGBB\" or \"#RRGGBBAA\")");
            }
            // Three numbers leave alpha at 1, so [1, 0.5, 0] is opaque; any component outside 0..1
            // rejects the colour.
            if (ReadFloats(node, 3, 4, out var f) && f.All(x => x is >= 0 and <= 1))
            {
                assign(new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
                return true;
            }
            return Fail(ctx, node, field, $"'{field}' expects a colour: \"#RRGGBB\" or [r, g, b(, a)] in 0..1");
        }

        if (type.IsArray)
        {
            if (node is not JsonArrayNode arr) return Fail(ctx, node, field, $"'{field}' expects an array, not {node.KindName}");
            var elem = type.GetElementType()!;
            var array = Array.CreateInstance(elem, arr.Items.Count);
            bool ok = true;
            for (int i = 0; i < arr.Items.Count; i++)
            {
                // A copy per element: the loop variable is shared by the callbacks, and a deferred
                // one would see its final value, past the end of the array.
                int index = i;
                ok &= Convert(arr.Items[i], elem, ctx, $"{field}[{i}]", v => array.SetValue(v, index));
            }
            // Assigned even when an element failed, which leaves that slot at its default.
            // Deferred elements still arrive, as they write into this same array.
            assign(array);
            return ok;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node is not JsonArrayNode arr) return Fail(ctx, node, field, $"'{field}' expects an array, not {node.KindName}");
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // Slots are filled beforehand so that callbacks can write by index whenever they run.
            // Value types need a boxed default, because a List<int> refuses null.
            var fill = elem.IsValueType ? Activator.CreateInstance(elem) : null;
            for (int i = 0; i < arr.Items.Count; i++) list.Add(fill);
            bool ok = true;
            for (int i = 0; i < arr.Items.Count; i++)
            {
                int index = i;
                ok &= Convert(arr.Items[i], elem, ctx, $"{field}[{i}]", v => list[index] = v);
            }
            assign(list);
            return ok;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (node is not JsonObjectNode obj) return Fail(ctx, node, field, $"'{field}' expects an object, not {node.KindName}");
            var valueType = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            bool ok = true;
            foreach (var p in obj.Properties)
            {
                var key = p.Name;
                // A key is added only when its value is assigned, so a reference appears after
                // resolving and a failed entry stays absent.
                ok &= Convert(p.Value, valueType, ctx, $"{field}.{key}", v => dict[key] = v);
            }
            assign(dict);
            return ok;
        }

        // The last test admits structs that declare no parameterless constructor, for which
        // GetConstructor returns null.
        if ((type.IsClass || type.IsValueType) && !type.IsPrimitive && type.GetConstructor(Type.EmptyTypes) is not null || type.IsValueType)
        {
            if (node is not JsonObjectNode obj) return Fail(ctx, node, field, $"'{field}' expects an object, not {node.KindName}");
            object instance = Activator.CreateInstance(type)!;
            int before = ctx.ErrorCount;
            if (type.IsValueType)
            {
                // Structs are boxed: bind onto the box, then hand the box over once references are in.
                Bind(instance, obj, ctx, type.Name);
                // Relies on queue order: Bind has already queued the references and inner structs
                // of this box, so they are set before it is copied out. Assigning at once would
                // store a copy that later setters could not reach.
                ctx.Deferred.Add(() => assign(instance));
            }
            else
            {
                Bind(instance, obj, ctx, type.Name);
                // A class instance can be handed over at once, since deferred setters reach it
                // through the same reference.
                assign(instance);
            }
            // Bind returns nothing, so success is read from the error count; references that fail
            // later are not included.
            return ctx.ErrorCount == before;
        }

        // Reached by types such as interfaces and classes without a public parameterless
        // constructor.
        return Fail(ctx, node, field, $"'{field}' has a type ({type.Name}) that content cannot set");
    }

    /// <summary>
    /// Accepts a name, a comma-separated list for flags enums, or a whole number.
    /// </summary>
    private static bool ConvertEnum(JsonNode node, Type type, BindContext ctx, string field, Action<object?> assign)
    {
        if (node is JsonValueNode { Value: string name })
        {
            bool flags = type.IsDefined(typeof(FlagsAttribute));
            if (flags && name.Contains(','))
            {
                long bits = 0;
                foreach (var part in name.Split(',', StringSplitOptions.TrimEntries))
                {
                    // Names are checked exactly, including case, before parsing, because
                    // Enum.Parse would also accept digits such as "3". A trailing comma gives an
                    // empty part, which fails here.
                    if (!Enum.GetNames(type).Contains(part))
                        return Fail(ctx, node, field, $"'{field}': '{part}' is not a {type.Name}{NameSuggestions.Hint(part, Enum.GetNames(type))}");
                    bits |= System.Convert.ToInt64(Enum.Parse(type, part));
                }
                assign(Enum.ToObject(type, bits));
                return true;
            }
            if (Enum.GetNames(type).Contains(name))
            {
                assign(Enum.Parse(type, name));
                return true;
            }
            return Fail(ctx, node, field, $"'{field}': '{name}' is not a {type.Name}{NameSuggestions.Hint(name, Enum.GetNames(type))}");
        }
        if (node is JsonValueNode { Value: double d } && d % 1 == 0)
        {
            var value = Enum.ToObject(type, (long)d);
            // Flags enums skip the check, since a combination such as 5 (1 and 4) need not have a
            // name of its own.
            if (!Enum.IsDefined(type, value) && !type.IsDefined(typeof(FlagsAttribute)))
                return Fail(ctx, node, field, $"'{field}': {d} is not a value of {type.Name}");
            assign(value);
            return true;
        }
        return Fail(ctx, node, field, $"'{field}' expects a {type.Name} name, not {node.KindName}");
    }

    /// <summary>
    /// Both bounds are inclusive. After a false result the values may be empty or partly filled, so
    /// callers use them only on true.
    /// </summary>
    private static bool ReadFloats(JsonNode node, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (node is not JsonArrayNode arr || arr.Items.Count < min || arr.Items.Count > max) return false;
        values = new float[arr.Items.Count];
        for (int i = 0; i < values.Length; i++)
        {
            if (arr.Items[i] is not JsonValueNode { Value: double d }) return false;
            values[i] = (float)d;
        }
        return true;
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    /// <summary>
    /// Decides which types may hold a fraction; decimal counts, though it is parsed from text like
    /// the integers.
    /// </summary>
    private static bool IsFloating(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    /// <summary>
    /// Returns false so that callers can report and leave in one statement, without calling assign.
    /// </summary>
    private static bool Fail(BindContext ctx, JsonNode node, string field, string message)
    {
        ctx.Error(node.Position, field, message);
        return false;
    }

    /// <summary>Runs the deferred reference assignments.</summary>
    public static void ResolveDeferred(BindContext ctx)
    {
        // Resolving can defer more (structs holding references), so drain until empty.
        while (ctx.Deferred.Count > 0)
        {
            // Copied and cleared before running, because an action that adds to the list during
            // enumeration would make the loop throw; additions form the next batch.
            var batch = ctx.Deferred.ToArray();
            ctx.Deferred.Clear();
            foreach (var a in batch) a();
        }
    }

    /// <summary>
    /// Reads the same member table as Bind, so a name found here is one Bind accepts; null for
    /// others.
    /// </summary>
    internal static MemberInfo? FindMember(Type t, string name) =>
        TypeRegistry.SerializedMembers(t).TryGetValue(name, out var m) ? m : null;
}
