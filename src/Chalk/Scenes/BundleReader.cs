using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Chalk;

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
/// (arrays of 2 to 4 numbers); unknown types and fields are skipped with a warning.
/// </summary>
public static class BundleReader
{
    public const string FORMAT = "chalk-bundle";
    public const int VERSION = 1;

    internal static bool TryRead(byte[] bytes, out Dictionary<string, ObjectDescription[]> scenes, out string error)
    {
        scenes = new Dictionary<string, ObjectDescription[]>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetString() != FORMAT)
            {
                error = $"the \"format\" field is not \"{FORMAT}\"";
                return false;
            }

            if (!root.TryGetProperty("version", out var version) || version.GetInt32() != VERSION)
            {
                error = $"only version {VERSION} is understood";
                return false;
            }

            foreach (var scene in root.GetProperty("scenes").EnumerateArray())
            {
                var name = scene.GetProperty("name").GetString();
                if (string.IsNullOrEmpty(name))
                {
                    error = "a scene has no name";
                    return false;
                }

                scenes[name] = ReadObjects(scene, "objects");
            }

            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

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
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.Tag = d.Tag;
        obj.Layer = d.Layer;
        obj.Transform.LocalPosition = d.Position;
        obj.Transform.LocalEulerAngles = d.Rotation;
        obj.Transform.LocalScale = d.Scale;
        foreach (var c in d.Components)
        {
            var type = AssetBundle.AllowedType(c.Type);
            if (type is null)
            {
                Log.Warning($"[AssetBundle] Component type '{c.Type}' on '{d.Name}' is not allowed in bundles; skipped.");
                continue;
            }

            var component = obj.AddComponent(type);
            foreach (var (field, value) in c.Fields)
            {
                Assign(component, field, value);
            }
        }

        foreach (var child in d.Children)
        {
            Build(child, obj.Transform);
        }

        obj.SetActive(d.Active);
    }

    private static void Assign(Component component, string name, JsonElement value)
    {
        var type = component.GetType();
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        var property = field is null ? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) : null;
        var target = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
        if (target is null || !TryConvert(value, target, out var converted))
        {
            Log.Warning($"[AssetBundle] Field '{name}' of {type.Name} cannot be set from the bundle; skipped.");
            return;
        }

        if (field is not null)
        {
            field.SetValue(component, converted);
        }
        else
        {
            property!.SetValue(component, converted);
        }
    }

    private static bool TryConvert(JsonElement value, Type target, out object? result)
    {
        result = null;
        try
        {
            if (target == typeof(string))
            {
                result = value.GetString();
            }
            else if (target == typeof(bool))
            {
                result = value.GetBoolean();
            }
            else if (target.IsEnum)
            {
                result = Enum.Parse(target, value.GetString()!, ignoreCase: false);
            }
            else if (target == typeof(Vector3))
            {
                result = ReadVector(value, Vector3.Zero);
            }
            else if (target == typeof(Vector2))
            {
                var v = ReadVector(value, Vector3.Zero);
                result = new Vector2(v.X, v.Y);
            }
            else if (target.IsPrimitive || target == typeof(decimal))
            {
                result = Convert.ChangeType(value.GetDouble(), target, CultureInfo.InvariantCulture);
            }

            return result is not null;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    private static ObjectDescription[] ReadObjects(JsonElement parent, string property)
    {
        if (!parent.TryGetProperty(property, out var array))
        {
            return [];
        }

        var list = new List<ObjectDescription>();
        foreach (var o in array.EnumerateArray())
        {
            var components = new List<ComponentDescription>();
            if (o.TryGetProperty("components", out var cs))
            {
                foreach (var c in cs.EnumerateArray())
                {
                    var fields = new List<(string, JsonElement)>();
                    if (c.TryGetProperty("fields", out var fs))
                    {
                        foreach (var f in fs.EnumerateObject())
                        {
                            fields.Add((f.Name, f.Value.Clone()));
                        }
                    }

                    components.Add(new ComponentDescription(c.GetProperty("type").GetString() ?? string.Empty, fields));
                }
            }

            list.Add(new ObjectDescription(
                o.TryGetProperty("name", out var n) ? n.GetString() ?? "Object" : "Object",
                !o.TryGetProperty("active", out var a) || a.GetBoolean(),
                o.TryGetProperty("tag", out var t) ? t.GetString() ?? SceneObject.UNTAGGED : SceneObject.UNTAGGED,
                o.TryGetProperty("layer", out var l) ? Math.Clamp(l.GetInt32(), 0, 31) : 0,
                o.TryGetProperty("position", out var p) ? ReadVector(p, Vector3.Zero) : Vector3.Zero,
                o.TryGetProperty("rotation", out var r) ? ReadVector(r, Vector3.Zero) : Vector3.Zero,
                o.TryGetProperty("scale", out var s) ? ReadVector(s, Vector3.One) : Vector3.One,
                components,
                ReadObjects(o, "children")));
        }

        return [.. list];
    }

    private static Vector3 ReadVector(JsonElement e, Vector3 fallback)
    {
        var values = e.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        if (values.Length is < 2 or > 4)
        {
            throw new FormatException($"a vector needs 2 to 4 numbers, not {values.Length}");
        }

        return new Vector3(values[0], values[1], values.Length > 2 ? values[2] : fallback.Z);
    }

    internal sealed record ComponentDescription(string Type, List<(string Name, JsonElement Value)> Fields);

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
