/*
 * Keeps this animator's parameter values in one float array, slot for slot with the controller's
 * parameter list, whatever the declared type. The public setters and getters accept a name, which
 * is hashed, or a ready hash, and go through Set and Get to Find, which checks existence and type.
 * InitParameters refills the array when another controller is assigned. The state machine skips
 * Find: Holds tests a condition against the array, and ConsumeTriggers clears the triggers of a
 * transition that fires.
 */
using Chalk.Logging;
namespace Chalk.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Slot i belongs to _controller.Parameters[i]. The array can be shorter than that list when
    /// parameters were added later, until Find grows it.
    /// </summary>
    private float[] _values = [];

    public void SetFloat(string name, float value) => Set(StringToHash(name), value, AnimatorParameterType.Float, name);

    public void SetFloat(int hash, float value) => Set(hash, value, AnimatorParameterType.Float, null);

    public float GetFloat(string name) => Get(StringToHash(name), AnimatorParameterType.Float, name);

    public float GetFloat(int hash) => Get(hash, AnimatorParameterType.Float, null);

    /// <summary>
    /// The int is kept as a float, which is exact for magnitudes up to 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => Set(StringToHash(name), value, AnimatorParameterType.Int, name);

    public void SetInt(int hash, int value) => Set(hash, value, AnimatorParameterType.Int, null);

    public int GetInt(string name) => (int)Get(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInt(int hash) => (int)Get(hash, AnimatorParameterType.Int, null);

    public void SetBool(string name, bool value) => Set(StringToHash(name), value ? 1f : 0f, AnimatorParameterType.Bool, name);

    public void SetBool(int hash, bool value) => Set(hash, value ? 1f : 0f, AnimatorParameterType.Bool, null);

    public bool GetBool(string name) => Get(StringToHash(name), AnimatorParameterType.Bool, name) != 0f;

    public bool GetBool(int hash) => Get(hash, AnimatorParameterType.Bool, null) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), 1f, AnimatorParameterType.Trigger, name);

    public void SetTrigger(int hash) => Set(hash, 1f, AnimatorParameterType.Trigger, null);

    public void ResetTrigger(string name) => Set(StringToHash(name), 0f, AnimatorParameterType.Trigger, name);

    public void ResetTrigger(int hash) => Set(hash, 0f, AnimatorParameterType.Trigger, null);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(int hash) => Get(hash, AnimatorParameterType.Trigger, null) != 0f;

    /// <summary>
    /// Without a controller the comparison is null &gt;= 0, which is false.
    /// </summary>
    public bool HasParameter(int hash) => _controller?.IndexOf(hash) >= 0;

    private void InitParameters()
    {
        if (_controller is null)
        {
            _values = [];
            return;
        }

        var parameters = _controller.Parameters;
        _values = new float[parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = parameters[i].DefaultValue;
        }
    }

    /// <summary>
    /// Returns the slot, or -1 after logging a warning when there is no controller, no such
    /// parameter or a different type. The name serves only the warning; callers with a bare hash
    /// pass null and the number is printed.
    /// </summary>
    private int Find(int hash, AnimatorParameterType type, string? name)
    {
        var index = _controller?.IndexOf(hash) ?? -1;
        if (index < 0)
        {
            Log.Warning($"{LOG_TAG}'{Name}': parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist.");
            return -1;
        }

        if (index >= _values.Length)
        {
            // Parameters added to the controller after this animator took it start at their default.
            var grown = new float[_controller!.Parameters.Count];
            // Values already set survive: growing from 2 slots to 4 copies slots 0 and 1 and fills
            // 2 and 3 with defaults.
            _values.CopyTo(grown, 0);
            for (var i = _values.Length; i < grown.Length; i++)
            {
                grown[i] = _controller.Parameters[i].DefaultValue;
            }

            _values = grown;
        }

        var actual = _controller!.Parameters[index].Type;
        // Types must match exactly, so SetInt on a Float parameter warns and changes nothing.
        if (actual != type)
        {
            Log.Warning($"{LOG_TAG}'{Name}': parameter '{_controller.Parameters[index].Name}' is a {actual}, not a {type}.");
            return -1;
        }

        return index;
    }

    private void Set(int hash, float value, AnimatorParameterType type, string? name)
    {
        var index = Find(hash, type, name);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    /// <summary>
    /// A failed lookup reads as 0, which GetBool and GetTrigger turn into false.
    /// </summary>
    private float Get(int hash, AnimatorParameterType type, string? name)
    {
        var index = Find(hash, type, name);
        return index >= 0 ? _values[index] : 0f;
    }

    private bool Holds(AnimatorCondition condition)
    {
        var index = _controller!.IndexOf(condition.Hash);
        // An unknown parameter, or one with no slot yet, fails its condition in every mode, IfNot
        // included, and logs nothing.
        if (index < 0 || index >= _values.Length)
        {
            return false;
        }

        var value = _values[index];
        return condition.Mode switch
        {
            ConditionMode.If => value != 0f,
            ConditionMode.IfNot => value == 0f,
            ConditionMode.Greater => value > condition.Threshold,
            ConditionMode.Less => value < condition.Threshold,
            ConditionMode.Equals => value == condition.Threshold,
            ConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller!.IndexOf(conditions[i].Hash);
            // The type check leaves bools set, though they are tested with the same If mode as
            // triggers.
            if (index >= 0 && index < _values.Length && _controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                _values[index] = 0f;
            }
        }
    }
}
