/*
 * Makes the event system read its input through an OverridableInput for as long as this component
 * lives.
 */
using Chalk;
using Chalk.UI.Events;

namespace QuillEngine;

/// <summary>The UI input module that reads through an <see cref="OverridableInput"/> on its own object.</summary>
public sealed class OverridableInputModule : Component
{
    public const string LOG_TAG = "[OverridableInputModule] ";

    private OverridableInput? _input;

    public OverridableInput? _pInput => _input;

    protected override void OnCreate()
    {
        // Reuses an input already on the object and adds one only when there is none.
        _input = SceneObject.GetComponent<OverridableInput>() ?? SceneObject.AddComponent<OverridableInput>();
        EventSystem.Current.InputOverride = _input;
    }

    protected override void OnDestroy()
    {
        // An override that something else has installed since is left alone.
        if (ReferenceEquals(EventSystem.Current.InputOverride, _input))
        {
            EventSystem.Current.InputOverride = null;
        }
    }
}
