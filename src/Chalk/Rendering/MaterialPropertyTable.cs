namespace Chalk.Rendering;

/// <summary>A material's properties by name, for a foreach that allocates nothing.</summary>
public readonly struct MaterialPropertyTable
{
    private readonly Dictionary<string, MaterialValue> _properties;

    internal MaterialPropertyTable(Dictionary<string, MaterialValue> properties) => _properties = properties;

    public int Count => _properties.Count;

    public Dictionary<string, MaterialValue>.Enumerator GetEnumerator() => _properties.GetEnumerator();
}
