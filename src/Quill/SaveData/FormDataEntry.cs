/*
 * Holds one mutable form field, whose key and value FormDataEncryption overwrites in place when
 * doEncrypt is set.
 */
using Chalk.Logging;

namespace QuillEngine;

/// <summary>One key/value field of a web request's form data.</summary>
public sealed class FormDataEntry
{
    public string key;
    public string? value;
    public bool doEncrypt;

    public FormDataEntry(string key, string? value, bool doEncrypt = false)
    {
        this.key = key;
        this.value = value;
        this.doEncrypt = doEncrypt;
        // Null is logged yet kept, so readers must handle it.
        if (value is null)
        {
            Log.Error("FormDataEntry created with NULL value. Key [" + key + "]");
        }
    }
}
