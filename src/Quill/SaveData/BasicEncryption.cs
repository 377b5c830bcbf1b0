using System.Collections;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The framework's light text scrambler: text becomes lowercase letters and back. A reversible
/// encoding with a random filler, not a cryptographic cipher. One shared instance runs the
/// resumable variants, which spread long texts over frames.
/// </summary>
public partial class BasicEncryption : Component
{
    public const string LOG_TAG = "[BasicEncryption] ";


    public ReturnFunction? returnOnEncryptionComplete;
    public ReturnFunction? returnOnDecryptionComplete;

    private bool _isBusy;

    public delegate void ReturnFunction(string result);

    /// <summary>The shared instance, on an object of its own that survives scene loads.</summary>
    public static BasicEncryption Instance
    {
        get
        {
            // Each engine has its own instance, kept in the engine's slot.
            var holder = Engine.Current.Slot<InstanceHolder>();
            if (!holder._instance.Exists())
            {
                var owner = new SceneObject("BasicEncryption");
                owner.KeepAcrossSceneLoads();
                holder._instance = owner.AddComponent<BasicEncryption>();
            }

            return holder._instance!;
        }
    }

    private sealed class InstanceHolder
    {
        public BasicEncryption? _instance;
    }

    public string encryptImmediate(string? input) => EncryptImmediateFast(input, null);

    public void encrypt(string? input, ReturnFunction? returnOnEncryptionComplete)
    {
        if (AnswerIfBusy("Can not encrypt because busy!", input, returnOnEncryptionComplete))
        {
            return;
        }

        this.returnOnEncryptionComplete = ClearingBusy(returnOnEncryptionComplete);
        StartRoutine(Resumable(EncryptStages(input ?? string.Empty, null), result => this.returnOnEncryptionComplete?.Invoke(result)));
    }

    public void decrypt(string? input, ReturnFunction? returnOnDecryptionComplete)
    {
        if (AnswerIfBusy("Can not decrypt because busy!", input, returnOnDecryptionComplete))
        {
            return;
        }

        this.returnOnDecryptionComplete = ClearingBusy(returnOnDecryptionComplete);
        StartRoutine(Resumable(DecryptStages(input ?? string.Empty, null), result => this.returnOnDecryptionComplete?.Invoke(result)));
    }

    /// <summary>
    /// Encrypts over frames with a completion of the caller's own, outside the busy gate: the
    /// form-data walk must never receive its plain input back as if it were cipher text.
    /// </summary>
    internal void EncryptResumable(string input, Action<string> onComplete) =>
        StartRoutine(Resumable(EncryptStages(input, null), onComplete));

    protected override void OnDestroy()
    {
        var holder = Engine.Slot<InstanceHolder>();
        if (ReferenceEquals(holder._instance, this))
        {
            holder._instance = null;
        }
    }

    /// <summary>While a resumable routine runs, a second request gets its own input back at once.</summary>
    private bool AnswerIfBusy(string message, string? input, ReturnFunction? callback)
    {
        if (!_isBusy)
        {
            return false;
        }

        Log.Error(LOG_TAG + message);
        callback?.Invoke(input ?? string.Empty);
        return true;
    }

    /// <summary>Marks the instance busy until the returned completion runs, then hands on the result.</summary>
    private ReturnFunction ClearingBusy(ReturnFunction? callback)
    {
        _isBusy = true;
        return result =>
        {
            _isBusy = false;
            callback?.Invoke(result);
        };
    }

    private static IEnumerator Resumable(IEnumerable<string?> stages, Action<string> onComplete)
    {
        foreach (var step in stages)
        {
            if (step is null)
            {
                yield return null;
            }
            else
            {
                onComplete(step);
            }
        }
    }
}
