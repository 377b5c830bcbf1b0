/*
 * Answers touch queries from callbacks where they are set, and from the base input otherwise. The
 * registered instance sits in an engine slot, where SimulateButtonPress finds it and sets both
 * callbacks to play a fake touch.
 */
using Chalk;
using Chalk.Frame;
using Chalk.Input;
using Chalk.UI.Events;

namespace QuillEngine;

/// <summary>A UI input source whose touch count and touches can be replaced by callbacks (simulated presses).</summary>
public sealed class OverridableInput : BaseInput
{
    public const string LOG_TAG = "[OverridableInput] ";

    private static Holder Current => Engine.Current.Slot<Holder>();

    public static OverridableInput? _pInstance => Current._instance.Exists() ? Current._instance : null;

    public Func<int>? _pGetTouchCountOverride { get; set; }

    public Func<int, Touch>? _pGetTouchOverride { get; set; }

    public override int TouchCount => _pGetTouchCountOverride is { } f ? f() : base.TouchCount;

    public override Touch GetTouch(int index) => _pGetTouchOverride is { } f ? f(index) : base.GetTouch(index);

    protected override void OnCreate()
    {
        // While one instance is registered, a further one does not replace it.
        if (!Current._instance.Exists())
        {
            Current._instance = this;
        }
    }

    protected override void OnDestroy()
    {
        // Destroying an instance that was not registered leaves the registered one in place.
        if (ReferenceEquals(Current._instance, this))
        {
            Current._instance = null;
        }
    }

    private sealed class Holder
    {
        public OverridableInput? _instance;
    }
}
