/*
 * Checks that a destroyed asset leaves both lookups of the resource store: two assets share a
 * folder, one is destroyed, and after a step its name gives null and the folder lists just the
 * other.
 */
using Chalk.Resources;
using Chalk.Testing;

namespace Chalk.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_destroyed_asset_is_handed_out_neither_by_name_nor_by_folder()
    {
        var store = _host.Engine.Resources;
        var kept = new TextAsset("a", [1]);
        var gone = new TextAsset("b", [2]);
        store.Add("texts/a", kept);
        store.Add("texts/b", gone);
        EngineObject.Destroy(gone);
        _host.Step();
        Assert.Null(store.Load<TextAsset>("texts/b"));
        Assert.Equal([kept], store.LoadAll<TextAsset>("texts"));
    }
}
