using Chalk.Frame;
namespace Chalk.Rendering;

/// <summary>
/// Draws a mesh on its object with a list of materials (one per index; a mesh of one part uses
/// the first). Reading <see cref="Material"/>, <see cref="Materials"/> or <see cref="GetMaterial"/>
/// gives this renderer its own copies, so changing them changes no other renderer; assigning
/// <see cref="SharedMaterial"/> or <see cref="SharedMaterials"/> shares. The copies end with the
/// renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [];

    // The copies this renderer made for itself. Runtime state: a copied renderer starts with
    // none, so it makes its own copies instead of writing into the original's.
    [NonSerialized]
    private readonly HashSet<Material> _own = [];

    public Mesh? Mesh { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Marks geometry that never moves (floors, walls, frames): ahead of drawing it is merged with
    /// the other static parts of its material nearby into a few large meshes, so it costs few draw
    /// calls. Set it while building; should the object move after all, it is drawn on its own from
    /// then on.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>The materials as assigned, possibly shared with other renderers.</summary>
    public Material[] SharedMaterials
    {
        get => [.. _materials];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var index = Array.IndexOf(value, null);
            if (index >= 0)
            {
                throw new ArgumentException($"'{Name}' was given no material at index {index}.", nameof(value));
            }

            _materials = [.. value];
        }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                SharedMaterials = [];
            }
            else if (_materials.Length == 0)
            {
                SharedMaterials = [value];
            }
            else
            {
                _materials[0] = value;
            }
        }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? GetMaterial(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                GetMaterial(i);
            }

            return [.. _materials];
        }

        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material at an index as this renderer's own copy (made on first use).</summary>
    public Material GetMaterial(int index)
    {
        CheckIndex(index);
        if (!_own.Contains(_materials[index]))
        {
            var copy = new Material(_materials[index]) { Name = _materials[index].Name + " (Instance)" };
            _materials[index] = copy;
            _own.Add(copy);
        }

        return _materials[index];
    }

    public Material GetSharedMaterial(int index)
    {
        CheckIndex(index);
        return _materials[index];
    }

    public void SetSharedMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        CheckIndex(index);
        _materials[index] = material;
    }

    /// <summary>The material the drawing uses for a part: its index, or the last one when the list is short.</summary>
    internal Material? DrawMaterial(int part) => _materials.Length == 0 ? null : _materials[Math.Min(part, _materials.Length - 1)];

    /// <summary>
    /// The copies this renderer made end with it (as assets they would otherwise stay registered
    /// for good), except one another live renderer still draws, such as a copy of this renderer's
    /// object made after the copies were.
    /// </summary>
    protected override void OnEnable() => RenderRegistry.Add(Engine.Renderables.Renderers, this);

    protected override void OnDisable() => RenderRegistry.Remove(Engine.Renderables.Renderers, this);

    protected override void OnDestroy()
    {
        if (_own.Count == 0)
        {
            return;
        }

        foreach (var other in Engine.Scenes.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (other != this && other.IsAlive)
            {
                _own.ExceptWith(other._materials);
            }
        }

        foreach (var copy in _own)
        {
            EngineObject.Destroy(copy);
        }

        _own.Clear();
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_materials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_materials.Length} materials.");
        }
    }
}
