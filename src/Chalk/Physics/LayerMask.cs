namespace Chalk.Physics;

/// <summary>
/// A set of the 32 layers as bits, and the project's layer names. Layer 0 is "Default" and layer 2
/// "Ignore Raycast" (left out of ray casts unless a mask names it); the game names the others.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LAYER_COUNT = 32;

    private static readonly string[] Names = CreateNames();

    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The mask's bits: bit n set means layer n is included.</summary>
    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer's name, or an empty string for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LAYER_COUNT ? Names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1 when none has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(Names, name);
    }

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer for the whole program (project settings, set once at start-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LAYER_COUNT);
        ArgumentNullException.ThrowIfNull(name);
        var existing = NameToLayer(name);
        if (name.Length > 0 && existing >= 0 && existing != layer)
        {
            throw new ArgumentException($"Layer {existing} is already named '{name}'.", nameof(name));
        }

        Names[layer] = name;
    }

    /// <summary>True when the mask includes the layer.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < LAYER_COUNT && (Value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    private static string[] CreateNames()
    {
        var names = new string[LAYER_COUNT];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[Physics.IGNORE_RAYCAST_LAYER] = "Ignore Raycast";
        return names;
    }
}
