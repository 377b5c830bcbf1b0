using Chalk.Frame;
namespace QuillEngine;

/// <summary>A screen whose class has one instance, reached as <see cref="_pInstance"/> once the screen manager has registered it.</summary>
public abstract class ScreenBase<T> : ScreenBase
    where T : ScreenBase<T>
{
    private static Holder State => Engine.Current.Slot<Holder>();

    /// <summary>The registered screen of this class, or none.</summary>
    public static T? _pInstance
    {
        get
        {
            var instance = State._instance;
            return Liveness.IsNone(instance) ? null : instance;
        }
    }

    /// <summary>Becomes the class's instance. Overrides call this base first.</summary>
    protected override void OnRegisterScreen()
    {
        base.OnRegisterScreen();
        State._instance = (T)this;
    }

    private sealed class Holder
    {
        public T? _instance;
    }
}
