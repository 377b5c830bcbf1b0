using System.Text;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Enciphers the flagged entries of a request's form data: entry by entry (long texts over
/// frames), or all packed into one entry as a query string.
/// </summary>
public sealed class FormDataEncryption
{
    private static readonly SimpleDataSerializer _queryStringParser = new('&', '=', string.Empty);

    private readonly IFormDataRequest request;
    private readonly Action<IFormDataRequest>? _onComplete;
    private int _changeIndex = -1;

    /// <summary>Starts the entry-by-entry walk at once; <paramref name="onComplete"/> runs when every flagged entry is enciphered.</summary>
    public FormDataEncryption(IFormDataRequest request, Action<IFormDataRequest>? onComplete)
    {
        this.request = request;
        _onComplete = onComplete;
        EncryptNextEntry();
    }

    public static void EncryptImmediate(List<FormDataEntry> formData, string? encryptionKeyOverride, string? singleEncryptedEntryKey)
    {
        if (string.IsNullOrEmpty(singleEncryptedEntryKey))
        {
            foreach (var entry in formData.Where(e => e.doEncrypt))
            {
                entry.key = BasicEncryption.EncryptImmediateFast(entry.key, encryptionKeyOverride);
                entry.value = BasicEncryption.EncryptImmediateFast(entry.value, encryptionKeyOverride);
            }

            return;
        }

        // Check every entry before changing the list, so a refusal leaves it as it was.
        foreach (var entry in formData.Where(e => e.doEncrypt))
        {
            CheckPackable(entry);
        }

        var packed = new StringBuilder();
        foreach (var entry in formData.Where(e => e.doEncrypt))
        {
            packed.Append(entry.key).Append('=').Append(Uri.EscapeDataString(entry.value ?? string.Empty)).Append('&');
        }

        var cipher = packed.Length > 0 ? BasicEncryption.EncryptImmediateFast(packed.ToString(), encryptionKeyOverride) : string.Empty;
        if (packed.Length > 0 && cipher.Length == 0)
        {
            // The cipher has logged why (a key character beyond its range, an unusable alphabet).
            throw new ArgumentException("The packed form entries cannot be enciphered; the list is left unchanged.", nameof(formData));
        }

        formData.RemoveAll(e => e.doEncrypt);
        if (packed.Length > 0)
        {
            formData.Add(new FormDataEntry(singleEncryptedEntryKey, cipher, true));
        }
    }

    public static void DecryptImmediate(List<FormDataEntry> formData, string? encryptionKeyOverride, string? singleEncryptedEntryKey)
    {
        if (string.IsNullOrEmpty(singleEncryptedEntryKey))
        {
            foreach (var entry in formData.Where(e => e.doEncrypt))
            {
                entry.key = BasicEncryption.DecryptImmediateFast(entry.key, encryptionKeyOverride);
                entry.value = BasicEncryption.DecryptImmediateFast(entry.value, encryptionKeyOverride);
            }

            return;
        }

        var index = formData.FindIndex(e => e.key == singleEncryptedEntryKey);
        if (index < 0)
        {
            return;
        }

        var packed = formData[index];
        formData.RemoveAt(index);
        var text = BasicEncryption.DecryptImmediateFast(packed.value, encryptionKeyOverride);
        _queryStringParser.DeserializePairs(text, null, (_, key, value) =>
            formData.Add(new FormDataEntry(key, Uri.UnescapeDataString(value ?? string.Empty), true)));
    }

    /// <summary>
    /// The packed text writes keys as they are and values URL-escaped: a key holding the pair or
    /// key/value separator, or a value that is not valid UTF-16 (an unpaired surrogate, which
    /// escaping would replace), would not read back as written, so it is refused.
    /// </summary>
    private static void CheckPackable(FormDataEntry entry)
    {
        var key = entry.key ?? string.Empty;
        if (key.AsSpan().IndexOfAny('=', '&') >= 0)
        {
            throw new ArgumentException($"The form entry key '{key}' holds '=' or '&', which a packed entry cannot carry; send it unpacked.", "formData");
        }

        if (HasUnpairedSurrogate(entry.value))
        {
            throw new ArgumentException($"The value of the form entry '{key}' holds an unpaired surrogate, which a packed entry cannot carry.", "formData");
        }
    }

    private static bool HasUnpairedSurrogate(string? text)
    {
        var rest = (text ?? string.Empty).AsSpan();
        while (!rest.IsEmpty)
        {
            if (System.Text.Rune.DecodeFromUtf16(rest, out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return true;
            }

            rest = rest[used..];
        }

        return false;
    }

    private static void Encrypt(string text, Action<string> onEncrypted)
    {
        if (text.Length > BasicEncryption.CHARACTER_THRESHOLD)
        {
            BasicEncryption.Instance.EncryptResumable(text, onEncrypted);
        }
        else
        {
            onEncrypted(BasicEncryption.EncryptImmediateFast(text, null));
        }
    }

    private void EncryptNextEntry()
    {
        var formData = request.formData;
        _changeIndex = formData.FindIndex(_changeIndex + 1, e => e.doEncrypt);
        if (_changeIndex < 0)
        {
            _onComplete?.Invoke(request);
            return;
        }

        var entry = formData[_changeIndex];
        Encrypt(entry.key, encryptedKey =>
        {
            if (encryptedKey.Length == 0)
            {
                StopOnFailure();
                return;
            }

            entry.key = encryptedKey;
            var value = entry.value ?? string.Empty;
            Encrypt(value, encryptedValue =>
            {
                // Text the cipher cannot take comes back empty; posting it blank would lose it.
                if (encryptedValue.Length == 0 && value.Length > 0)
                {
                    StopOnFailure();
                    return;
                }

                entry.value = encryptedValue;
                EncryptNextEntry();
            });
        });
    }

    private static void StopOnFailure() => Log.Error("Uh oh. Encryption failed!");
}
