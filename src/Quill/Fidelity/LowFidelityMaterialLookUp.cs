using Chalk.Rendering;

namespace QuillEngine;

/// <summary>An authored table from normal materials to their cheaper low-fidelity versions.</summary>
public class LowFidelityMaterialLookUp : QuillScriptableSingleton<LowFidelityMaterialLookUp>
{
    public List<Row> _rows = [];

    [NonSerialized]
    private Dictionary<Material, Material?>? _dict;

    /// <summary>The low-fidelity material of a normal one; none for none or when the table has no row for it.</summary>
    public Material? GetLowFidelityMaterial(Material? normalMaterial)
    {
        if (normalMaterial is null)
        {
            return null;
        }

        if (_dict is not null)
        {
            return _dict.GetValueOrDefault(normalMaterial);
        }

        foreach (var row in _rows)
        {
            if (ReferenceEquals(row._normalMaterial, normalMaterial))
            {
                return row._loFiMaterial;
            }
        }

        return null;
    }

    /// <summary>Builds the map from the rows whose normal material is set.</summary>
    public override void Initialise()
    {
        base.Initialise();
        _dict = new Dictionary<Material, Material?>(ReferenceEqualityComparer.Instance);
        foreach (var row in _rows)
        {
            if (row._normalMaterial is not null)
            {
                _dict[row._normalMaterial] = row._loFiMaterial;
            }
        }
    }

    [Serializable]
    public class Row
    {
        public Material? _normalMaterial;
        public Material? _loFiMaterial;
    }
}
