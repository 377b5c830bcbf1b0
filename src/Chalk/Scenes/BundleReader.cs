/*
 * Turns bundle JSON into scene objects in two stages. TryRead parses and checks the bytes into
 * plain description records, creating no scene object; Build later walks those records depth first
 * and creates the objects, components and member values. Reading already picks the member behind
 * each field and converts its value to that member's type, so Build only has to assign. Bad input
 * is thrown by the read helpers and becomes TryRead's error text, while component types that are
 * not allowed and fields that cannot be set travel on as null markers, which Build logs and skips.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Chalk.Logging;

namespace Chalk.Scenes;

/// <summary>
/// Reads the bundle format and builds its objects. A bundle is JSON:
/// <code>
/// { "format": "chalk-bundle", "version": 1,
///   "scenes": [ { "name": "Bonus", "objects": [
///     { "name": "Ground", "active": true, "tag": "Untagged", "layer": 0,
///       "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
///       "components": [ { "type": "Spinner", "fields": { "Speed": 2.5 } } ],
///       "children": [ ... ] } ] } ] }
/// </code>
/// Rotation is Euler degrees. Fields may be numbers, booleans, strings, enum names and vectors
/// (arrays of 2 to 4 numbers). Everything is checked when the file is read: a value of the wrong
/// kind, a number that is not finite or does not fit its field, refuses the bundle with the
/// object, component and field named, so a scene is never half built from it. Component types not
/// allowed in bundles, unknown fields and fields of kinds bundles cannot hold are skipped with a
/// warning when the scene is built.
/// </summary>
public static class BundleReader
{
    public const string FORMAT = "chalk-bundle";
    /// <summary>
    /// Compared for equality in TryRead, so raising it makes files that carry the present number
    /// unreadable.
    /// </summary>
    public const int VERSION = 1;

    /// <summary>
    /// Cloned so that it does not depend on the lifetime of its parsed document; Items enumerates
    /// it when an optional list is absent.
    /// </summary>
    private static readonly JsonElement NoItems = JsonDocument.Parse("[]").RootElement.Clone();

    /// <summary>
    /// Scenes are added as they are read, so after a false result the dictionary can still hold
    /// those that came before the failure. Use it only when the result is true.
    /// </summary>
    internal static bool TryRead(byte[] bytes, out Dictionary<string, ObjectDescription[]> scenes, out string error)
    {
        scenes = new Dictionary<string, ObjectDescription[]>(StringComparer.Ordinal);
        try
        {
            // Disposed on return, so the descriptions must hold strings, numbers and vectors,
            // never a JsonElement of this document.
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // The kind checks come first because TryGetProperty throws on anything but an object
            // and GetString throws on a number.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FORMAT)
            {
                error = $"the \"format\" field is not \"{FORMAT}\"";
                return false;
            }

            // The number must be a plain integer: 2, 1.5 and the text "1" are all refused.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != VERSION)
            {
                error = $"only version {VERSION} is understood";
                return false;
            }

            // A missing "scenes" list is an error, but an empty one reads successfully and gives
            // no scenes.
            foreach (var scene in Items(root, "scenes", "the bundle", required: true))
            {
                var name = scene.ValueKind == JsonValueKind.Object && scene.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (string.IsNullOrEmpty(name))
                {
                    error = "a scene has no name";
                    return false;
                }

                // Assigned by index, so a later scene with the same name replaces the earlier one.
                // Names differing only in case are separate scenes.
                scenes[name] = ReadObjects(scene, "objects", $"scene '{name}'");
            }

            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // For values refused by the helpers, the message already carries the path to the
            // object, component and field. Exception kinds outside the filter pass through to the
            // caller.
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The descriptions are only read here, never changed, so the same array can be built more than
    /// once.
    /// </summary>
    internal static void Build(ObjectDescription[] objects)
    {
        foreach (var o in objects)
        {
            Build(o, null);
        }
    }

    private static void Build(ObjectDescription d, Transform? parent)
    {
        var obj = new SceneObject(d.Name);
        if (parent is not null)
        {
            // Parenting comes before the local position, rotation and scale are written, so the
            // bundle's numbers have the last word on the local transform.
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.Tag = d.Tag;
        obj.Layer = d.Layer;
        obj.Transform.LocalPosition = d.Position;
        obj.Transform.LocalEulerAngles = d.Rotation;
        obj.Transform.LocalScale = d.Scale;
        foreach (var c in d.Components)
        {
            if (c.Type is null)
            {
                Log.Warning($"[AssetBundle] Component type '{c.TypeName}' on '{d.Name}' is not allowed in bundles; skipped.");
                continue;
            }

            // Components are added in list order, and each gets its fields before the next one is
            // added, so a setter that looks for a later component will not find it yet.
            var component = obj.AddComponent(c.Type);
            foreach (var field in c.Fields)
            {
                if (field.Member is null)
                {
                    Log.Warning($"[AssetBundle] Field '{field.Name}' of {c.Type.Name} cannot be set from the bundle; skipped.");
                    continue;
                }

                try
                {
                    if (field.Member is FieldInfo info)
                    {
                        // The value already has the field's type. Setting a field runs no setter,
                        // so the refusal caught below comes from the property branch.
                        info.SetValue(component, field.Value);
                    }
                    else
                    {
                        ((PropertyInfo)field.Member).SetValue(component, field.Value);
                    }
                }
                catch (TargetInvocationException e)
                {
                    // A setter that refuses the value (a mass of 0, a negative size) leaves the default; the rest of the scene still builds.
                    Log.Warning($"[AssetBundle] '{d.Name}' {c.Type.Name}.{field.Name}: the value {field.Value} is refused ({e.InnerException?.Message ?? e.Message}); it keeps its default.");
                }
            }
        }

        foreach (var child in d.Children)
        {
            Build(child, obj.Transform);
        }

        // Applied last, when the components have their values and the whole subtree exists.
        // Children reach this line before their parent does.
        obj.SetActive(d.Active);
    }

    /// <summary>A component's fields as values of their members' types; a member bundles cannot set is kept without one.</summary>
    private static List<FieldValue> ReadFields(JsonElement component, [DynamicallyAccessedMembers(AssetBundle.BUNDLE_MEMBERS)] Type? type, string where)
    {
        var fields = new List<FieldValue>();
        if (!component.TryGetProperty("fields", out var fs))
        {
            return fields;
        }

        if (fs.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: \"fields\" is not an object");
        }

        foreach (var f in fs.EnumerateObject())
        {
            // A field keeps its member only if the component type is allowed, the type has a
            // settable member of that name, and bundles can hold that member's type. Otherwise its
            // value is not even converted, so a wrong value there cannot refuse the bundle.
            var member = type is null ? null : SettableMember(type, f.Name, out var memberType) is { } m && Readable(memberType!) ? m : null;
            if (member is null)
            {
                fields.Add(new FieldValue(f.Name, null, null));
                continue;
            }

            var target = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            // Converting now rather than in Build is what lets a bad value refuse the bundle
            // before anything is created.
            fields.Add(new FieldValue(f.Name, member, Convert(f.Value, target, $"{where}, field '{f.Name}'")));
        }

        return fields;
    }

    private static MemberInfo? SettableMember([DynamicallyAccessedMembers(AssetBundle.BUNDLE_MEMBERS)] Type type, string name, out Type? memberType)
    {
        // The name must match in case, and a public field is tried before a property. Readonly and
        // const fields are passed over.
        if (type.GetField(name, BindingFlags.Instance | BindingFlags.Public) is { IsInitOnly: false, IsLiteral: false } field)
        {
            memberType = field.FieldType;
            return field;
        }

        // Indexers are left out because Build assigns without index arguments.
        if (type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } property && property.GetIndexParameters().Length == 0)
        {
            memberType = property.PropertyType;
            return property;
        }

        memberType = null;
        return null;
    }

    /// <summary>The kinds of member a bundle can set.</summary>
    private static bool Readable(Type t) =>
        t == typeof(string) || t == typeof(bool) || t.IsEnum || t == typeof(Vector3) || t == typeof(Vector2) || t == typeof(decimal)
        || (t.IsPrimitive && t != typeof(char) && t != typeof(nint) && t != typeof(nuint));

    /// <summary>The value as the member's type; a wrong kind, a number that is not finite or does not fit, is refused.</summary>
    private static object? Convert(JsonElement value, Type target, string where)
    {
        // The order of these tests matters: text, booleans, enums and vectors return or throw
        // first, so whatever gets past them must be a numeric type. Null is accepted for strings
        // alone.
        if (target == typeof(string))
        {
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Wrong(where, "a string", value),
            };
        }

        if (target == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(where, "true or false", value),
            };
        }

        if (target.IsEnum)
        {
            var names = Enum.GetNames(target);
            // The exact name is checked first because Enum.Parse would also take numeric text such
            // as "2" or a comma-separated list of names.
            if (value.ValueKind != JsonValueKind.String || Array.IndexOf(names, value.GetString()) < 0)
            {
                throw Wrong(where, "one of " + string.Join(", ", names), value);
            }

            return Enum.Parse(target, value.GetString()!, ignoreCase: false);
        }

        if (target == typeof(Vector3))
        {
            return ReadVector(value, Vector3.Zero, where);
        }

        if (target == typeof(Vector2))
        {
            // A third number is checked but dropped: [1, 2, 9] gives (1, 2).
            var v = ReadVector(value, Vector3.Zero, where);
            return new Vector2(v.X, v.Y);
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Wrong(where, "a number", value);
        }

        if (target == typeof(float) || target == typeof(double) || target == typeof(decimal))
        {
            var d = value.GetDouble();
            // The range is tested after narrowing: 1e39 is finite as a double but becomes infinity
            // as a float, so a float field refuses it and a double field takes it.
            var fits = target == typeof(float) ? float.IsFinite((float)d) : double.IsFinite(d);
            if (!fits || (target == typeof(decimal) && !value.TryGetDecimal(out _)))
            {
                throw new FormatException($"{where}: {value.GetRawText()} does not fit a {target.Name}");
            }

            // A decimal is read again from the JSON text instead of from the double, so it keeps
            // its decimal digits.
            return target == typeof(decimal) ? value.GetDecimal() : System.Convert.ChangeType(d, target, CultureInfo.InvariantCulture);
        }

        // Whole numbers: an integer that fits the field exactly.
        try
        {
            // Signed parsing comes first; the unsigned one covers values above the long maximum.
            // ChangeType then throws if the target is too small, as with 300 for a byte or -1 for
            // a uint. A number such as 2.5 fails both parses and ends in the same refusal.
            return value.TryGetInt64(out var l)
                ? System.Convert.ChangeType(l, target, CultureInfo.InvariantCulture)
                : value.TryGetUInt64(out var u) ? System.Convert.ChangeType(u, target, CultureInfo.InvariantCulture) : throw new OverflowException();
        }
        catch (OverflowException)
        {
            throw new FormatException($"{where}: {value.GetRawText()} is not a whole number that fits a {target.Name}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions inside a switch.
    /// </summary>
    private static FormatException Wrong(string where, string expected, JsonElement value) =>
        new($"{where}: expected {expected}, found {Describe(value)}");

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the text " + value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    private static JsonElement.ArrayEnumerator Items(JsonElement parent, string property, string where, bool required = false)
    {
        // Only an absent property counts as missing. An explicit null is present and not an array,
        // so "components": null is refused even though the list is optional.
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(property, out var array))
        {
            return required ? throw new FormatException($"{where} has no \"{property}\" list") : NoItems.EnumerateArray();
        }

        return array.ValueKind == JsonValueKind.Array ? array.EnumerateArray() : throw new FormatException($"{where}: \"{property}\" is not a list");
    }

    /// <summary>
    /// Calls itself for "children", and each level extends the path used in errors, as in "object
    /// 'Wheel' in object 'Car' in scene 'Bonus'".
    /// </summary>
    private static ObjectDescription[] ReadObjects(JsonElement parent, string property, string where)
    {
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(property, out _))
        {
            return [];
        }

        var list = new List<ObjectDescription>();
        foreach (var o in Items(parent, property, where))
        {
            if (o.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{where}: an object is {Describe(o)}");
            }

            // A missing or null name becomes "Object", an empty one stays empty, and a number is
            // refused.
            var name = o.TryGetProperty("name", out var n) ? (string?)Convert(n, typeof(string), $"{where}, an object's name") ?? "Object" : "Object";
            var at = $"object '{name}' in {where}";
            var components = new List<ComponentDescription>();
            foreach (var c in Items(o, "components", at))
            {
                var typeName = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw new FormatException($"{at}: a component has no \"type\" text");
                // Null when the type is not allowed; the component is still recorded, so that
                // Build can warn about it by name.
                var type = AssetBundle.AllowedType(typeName);
                components.Add(new ComponentDescription(typeName, type, ReadFields(c, type, $"{at}, component '{typeName}'")));
            }

            // Absent properties take defaults, but a present one of the wrong kind throws. Layer
            // is the lenient case: 40 is clamped to 31 and -2 to 0, though 2.5 is still refused.
            list.Add(new ObjectDescription(
                name,
                !o.TryGetProperty("active", out var a) || (bool)Convert(a, typeof(bool), $"{at}, field 'active'")!,
                o.TryGetProperty("tag", out var tag) ? (string?)Convert(tag, typeof(string), $"{at}, field 'tag'") ?? SceneObject.UNTAGGED : SceneObject.UNTAGGED,
                o.TryGetProperty("layer", out var l) ? Math.Clamp((int)Convert(l, typeof(int), $"{at}, field 'layer'")!, 0, 31) : 0,
                o.TryGetProperty("position", out var p) ? ReadVector(p, Vector3.Zero, $"{at}, field 'position'") : Vector3.Zero,
                o.TryGetProperty("rotation", out var r) ? ReadVector(r, Vector3.Zero, $"{at}, field 'rotation'") : Vector3.Zero,
                o.TryGetProperty("scale", out var s) ? ReadVector(s, Vector3.One, $"{at}, field 'scale'") : Vector3.One,
                components,
                ReadObjects(o, "children", at)));
        }

        return [.. list];
    }

    private static Vector3 ReadVector(JsonElement e, Vector3 fallback, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 4)
        {
            throw new FormatException($"{where}: a vector needs 2 to 4 numbers, found {Describe(e)}");
        }

        var values = new float[3];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Each number is converted, even a fourth one that is then dropped, so a bad entry
            // anywhere refuses the vector.
            var value = (float)Convert(item, typeof(float), where)!;
            if (i < 3)
            {
                values[i++] = value;
            }
        }

        // The length check guarantees the first two values. Z falls back when only two are given:
        // a scale of [2, 3] becomes (2, 3, 1), a position of [2, 3] becomes (2, 3, 0).
        return new Vector3(values[0], values[1], i > 2 ? values[2] : fallback.Z);
    }

    /// <summary>
    /// A null Member means skip with a warning. A null Value beside a real Member is a genuine null
    /// string to assign.
    /// </summary>
    internal sealed record FieldValue(string Name, MemberInfo? Member, object? Value);

    internal sealed record ComponentDescription(
        string TypeName,
        [DynamicallyAccessedMembers(AssetBundle.BUNDLE_MEMBERS)][property: DynamicallyAccessedMembers(AssetBundle.BUNDLE_MEMBERS)] Type? Type,
        List<FieldValue> Fields);

    internal sealed record ObjectDescription(
        string Name,
        bool Active,
        string Tag,
        int Layer,
        Vector3 Position,
        Vector3 Rotation,
        Vector3 Scale,
        List<ComponentDescription> Components,
        ObjectDescription[] Children);
}
