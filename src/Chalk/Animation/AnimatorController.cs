namespace Chalk.Animation;

/// <summary>
/// The asset a state machine runs: parameters and layers of states. One controller serves any
/// number of <see cref="Animator"/>s; each keeps its own parameter values and play state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorLayer> _layers = [];
    private readonly Dictionary<int, int> _byHash = [];

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorLayer("Base Layer"));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers; the first (the base layer) exists from the start.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(Animator.StringToHash(name)) >= 0)
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        _byHash[_parameters[^1].Hash] = _parameters.Count - 1;
        return this;
    }

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name) { DefaultWeight = weight };
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of the parameter with this name hash, or -1.</summary>
    public int IndexOf(int hash) => _byHash.TryGetValue(hash, out var index) ? index : -1;
}
