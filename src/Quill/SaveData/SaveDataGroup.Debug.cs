namespace QuillEngine;

/// <summary>
/// The debug pages of a group and the locks they set: a tester's deletion or edit is locked in
/// place so that the running game cannot write over it until the next start.
/// </summary>
public partial class SaveDataGroup
{
    public const string LOCK_TITLE = "Lock";
    public const string UNLOCK_TITLE = "Unlock";

    /// <summary>The group page: its entries, "Save", "Delete All", and one button per key leading to the key's page.</summary>
    public SaveDataDebugPage CreateDebugMenu() => new(_groupId, page =>
    {
        page._pInfo = Serialize();
        page._pButtons.Clear();
        page._pButtons.Add(new SaveDataDebugPage.Button("Save", Save));
        page._pButtons.Add(new SaveDataDebugPage.Button("Delete All", DebugDeleteAll));
        foreach (var data in _keyDataList)
        {
            page._pButtons.Add(new SaveDataDebugPage.Button(data._key, null, CreateKeyDebugPage(data)));
        }
    });

    /// <summary>No server exchange exists; the callback reports at once that nothing was uploaded.</summary>
    public void UploadToServer(string tag, Action<bool>? onComplete) => onComplete?.Invoke(false);

    /// <summary>No server exchange exists; the callback receives no results at once.</summary>
    public void SearchServer(string deviceID, string tag, int resultsPerPage, int pageIdx, Action<IReadOnlyList<string>>? onResult) => onResult?.Invoke([]);

    /// <summary>No server exchange exists; the callback reports at once that nothing was downloaded.</summary>
    public void DownloadFromServer(string saveDataId, Action<bool>? onComplete) => onComplete?.Invoke(false);

    private void DebugDeleteAll()
    {
        _isDebugLocked = false;
        DeleteAll();
        _isDebugLocked = true;
    }

    private SaveDataDebugPage CreateKeyDebugPage(KeyData data)
    {
        SaveDataDebugPage? keyPage = null;
        var lockButton = new SaveDataDebugPage.Button(LOCK_TITLE, () =>
        {
            data._isDebugLocked = !data._isDebugLocked;
            keyPage?.Show();
        });
        keyPage = new SaveDataDebugPage(data._key, page =>
        {
            page._pInfo = SerializeEntry(data._key) ?? string.Empty;
            page._pFieldText = GetValueText(data._key, data._valueType) ?? string.Empty;
            lockButton._pTitle = data._isDebugLocked ? UNLOCK_TITLE : LOCK_TITLE;
        });
        keyPage._pButtons.Add(new SaveDataDebugPage.Button("Set", () =>
        {
            data._isDebugLocked = false;
            SetValue(data._key, data._valueType, keyPage._pFieldText ?? string.Empty);
            data._isDebugLocked = true;
            keyPage.Show();
        }));
        keyPage._pButtons.Add(new SaveDataDebugPage.Button("Cancel", () => keyPage._pFieldText = GetValueText(data._key, data._valueType)));
        keyPage._pButtons.Add(new SaveDataDebugPage.Button("Delete", () =>
        {
            data._isDebugLocked = false;
            _keyListChanges.BeginJob();
            DeleteKey(data._key);
            if (!_keyDataDict.ContainsKey(data._key))
            {
                AppendKeyData(data);
            }

            _keyListChanges.EndJob();
            data._isDebugLocked = true;
            keyPage.Show();
        }));
        keyPage._pButtons.Add(lockButton);
        keyPage.Show();
        return keyPage;
    }
}
