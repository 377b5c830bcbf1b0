using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>Placed in the main scene: tells whether the program was started from it.</summary>
public sealed class RunFromMain : Component
{
    public const string LOG_TAG = "[RunFromMain] ";

    private static Flag State => Engine.Current.Slot<Flag>();

    /// <summary>Whether a <see cref="RunFromMain"/> has been created; warns when not.</summary>
    public static bool _pDidRunFromMain
    {
        get
        {
            var did = State._didRunFromMain;
            if (!did)
            {
                Log.Warning(LOG_TAG + "Did not run from Main");
            }

            return did;
        }
    }

    protected override void OnCreate() => State._didRunFromMain = true;

    private sealed class Flag
    {
        public bool _didRunFromMain;
    }
}
