using Chalk.Storage;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

/// <summary>
/// A fresh engine with an empty preference store, and the facade's global group reloaded from
/// it; the external groups a test creates are deleted again when it ends.
/// </summary>
internal sealed class SaveDataFixture : IDisposable
{
    public SaveDataFixture(Action<PreferenceStore>? seed = null)
    {
        seed?.Invoke(Host.Engine.Prefs);
        SaveDataFacade.SetDefaultBackend(new SaveDataBackend_Prefs());
        SaveDataFacade.SetBackend(new SaveDataBackend_Prefs());
    }

    public TestHost Host { get; } = new();

    public PreferenceStore Store => Host.Engine.Prefs;

    public SaveDataGroup Global => SaveDataFacade._pGlobalData;

    public IEnumerable<string> KeyList(SaveDataGroup group) => group._pKeyDataList.Select(d => d._key + ":" + d._valueType);

    public void Dispose()
    {
        SaveDataFacade.SetDefaultBackend(new SaveDataBackend_Prefs());
        foreach (var group in SaveDataFacade._pExternalGroups)
        {
            SaveDataFacade.DeleteSaveDataGroup(group._pGroupId);
        }

        Host.Dispose();
    }
}
