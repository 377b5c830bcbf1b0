using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Resources;

namespace QuillEngine;

/// <summary>
/// An authored data asset with one instance per class, reached through the class: loaded from
/// the resource store under the class's short name, else taken from the scene's
/// <see cref="QuillDataAssetReference"/>, else made empty after a warning.
/// </summary>
public abstract class QuillScriptableSingleton<T> : DataAsset
    where T : QuillScriptableSingleton<T>, new()
{
    private static Holder State => Engine.Current.Slot<Holder>();

    public static bool _pExists => State._instance.Exists();

    public static T _pInstance
    {
        get
        {
            var state = State;
            if (state._instance.Exists())
            {
                return state._instance!;
            }

            var found = Engine.Current.Resources.Load<T>(typeof(T).Name) ?? QuillDataAssetReference.GetDataAsset<T>();
            if (found is null)
            {
                Log.Warning("[QuillScriptableSingleton] " + typeof(T).Name + " instance not found. Does it exist? Is it in the built-in resource store? Has it been added to the QuillDataAssetReference?");
                found = new T();
            }

            state._instance = found;
            found.Initialise();
            return found;
        }
    }

    /// <summary>Runs once, when the instance is first reached.</summary>
    public virtual void Initialise()
    {
    }

    private sealed class Holder
    {
        public T? _instance;
    }
}
