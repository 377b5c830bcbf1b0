using Chalk;
using Chalk.Rendering;

namespace QuillEngine;

/// <summary>Turns its listed components off on a low-fidelity device, or its own object when the list is empty; acts once, when created.</summary>
public class DeactivateOnLowFidelity : Component
{
    public List<Component?> _components = [];

    protected override void OnCreate()
    {
        if (!FidelityFacade._pInstance.Exists() || !FidelityFacade._pInstance!._pIsLowFidelity)
        {
            return;
        }

        if (_components.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        foreach (var component in _components)
        {
            if (component.Exists())
            {
                component!.Enabled = false;
            }
        }
    }
}

/// <summary>Swaps one object for its low-fidelity stand-in on a low-fidelity device; acts once, when created.</summary>
public class SwapObjectOnLowFidelity : Component
{
    public SceneObject? originalGO;
    public SceneObject? lowFiGO;

    protected override void OnCreate()
    {
        if (!FidelityFacade._pInstance.Exists() || !FidelityFacade._pInstance!._pIsLowFidelity)
        {
            return;
        }

        originalGO?.SetActive(false);
        lowFiGO?.SetActive(true);
    }
}

/// <summary>
/// On a low-fidelity device, replaces the first material of its object's renderer (and with
/// <see cref="_affectChildren"/>, of every descendant's) with a cheaper one: the given one, or the
/// look-up table's; only a given normal material when <see cref="_specificNormalMaterial"/> is set.
/// The replacement is shared, not copied. Acts once, when created.
/// </summary>
public class LowFidelityMaterialSwap : Component
{
    public Material? _lowFiMaterial;
    public Material? _specificNormalMaterial;
    public bool _affectChildren;

    protected override void OnCreate()
    {
        if (!FidelityFacade._pInstance.Exists() || !FidelityFacade._pInstance!._pIsLowFidelity)
        {
            return;
        }

        Apply(Transform);
    }

    /// <summary>The replacement for a material under the swap rule, or none to leave it.</summary>
    public Material? Replacement(Material material)
    {
        if (_specificNormalMaterial is not null && !ReferenceEquals(material, _specificNormalMaterial))
        {
            return null;
        }

        return _lowFiMaterial ?? LowFidelityMaterialLookUp._pInstance.GetLowFidelityMaterial(material);
    }

    private void Apply(Transform node)
    {
        if (node.GetComponent<MeshRenderer>() is { SharedMaterial: { } material } renderer && Replacement(material) is { } replacement)
        {
            renderer.SetSharedMaterial(0, replacement);
        }

        if (!_affectChildren)
        {
            return;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Apply(node.GetChild(i));
        }
    }
}
