/*
 * Creates one asset of each of four kinds under a unique name and looks them up by that name in a
 * registry snapshot, so other live assets do not disturb the checks. It then destroys the texture
 * and takes a fresh snapshot after a step.
 */
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class AssetRegistryTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Live_assets_report_their_kind_name_size_and_format_and_destroyed_ones_drop_out()
    {
        var mesh = Mesh.CreateBox();
        mesh.Name = "Registry box";
        var texture = new Texture2D(64, 32, "Registry texture");
        var target = new RenderTexture(540, 960, depthTexture: true, "Registry target");
        var material = new Material(Shader.LIT, "Registry material");

        var snapshot = AssetRegistry.Snapshot();
        var box = Assert.Single(snapshot, a => a.Name == "Registry box");
        Assert.Equal(AssetKind.Mesh, box.Kind);
        Assert.True(box.ApproximateBytes >= 24L * 32, $"A box of 24 vertices reports {box.ApproximateBytes} bytes.");

        var tex = Assert.Single(snapshot, a => a.Name == "Registry texture");
        Assert.Equal("Rgba32", tex.Format);
        // At four bytes a pixel this is a minimum of 8,192 bytes.
        Assert.True(tex.ApproximateBytes >= 64L * 32 * 4);

        var rt = Assert.Single(snapshot, a => a.Name == "Registry target");
        Assert.Equal(AssetKind.RenderTexture, rt.Kind);
        Assert.Equal("Rgba32+Depth24", rt.Format);
        // Eight bytes a pixel, four for colour and four for depth, give exactly 4,147,200.
        Assert.Equal(540L * 960 * 8, rt.ApproximateBytes);
        Assert.Contains(snapshot, a => a.Name == "Registry material" && a.Kind == AssetKind.Material);

        EngineObject.Destroy(texture);
        _host.Step();
        Assert.DoesNotContain(AssetRegistry.Snapshot(), a => a.Name == "Registry texture");
        // These calls keep the objects reachable up to this point, so the garbage collector cannot
        // take them while the snapshots are being checked.
        GC.KeepAlive(mesh);
        GC.KeepAlive(target);
        GC.KeepAlive(material);
    }
}
