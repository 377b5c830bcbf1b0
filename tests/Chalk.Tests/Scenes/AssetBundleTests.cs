using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

public sealed class AssetBundleTests : IDisposable
{
    private const string BUNDLE = """
        { "format": "chalk-bundle", "version": 1,
          "scenes": [ { "name": "Bonus", "objects": [
            { "name": "Spinner", "position": [1, 2, 3], "rotation": [0, 90, 0], "tag": "Player", "layer": 3,
              "components": [
                { "type": "BundleSpinner", "fields": { "Speed": 2.5, "Label": "fast", "Axis": [0, 1, 0], "Missing": 1 } },
                { "type": "System.IO.FileInfo" } ],
              "children": [ { "name": "Hidden", "active": false } ] } ] } ] }
        """;

    private readonly TestHost _host = new();
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"bundle-{Guid.NewGuid():N}{AssetBundle.DEFAULT_EXTENSION}");

    public AssetBundleTests() => AssetBundle.AllowComponent(typeof(BundleSpinner));

    public void Dispose()
    {
        _host.Dispose();
        File.Delete(_path);
    }

    [Fact]
    public void A_bundle_file_adds_its_scenes_with_their_objects_and_allowed_components()
    {
        File.WriteAllText(_path, BUNDLE);
        using var log = new LogCapture();
        var bundle = AssetBundle.LoadFromFile(_path)!;
        Assert.Equal(["Bonus"], bundle.SceneNames);

        _host.Engine.Scenes.LoadScene("Bonus");
        _host.Step();
        var spinner = _host.Engine.Scenes.FindFirst<BundleSpinner>()!;
        Assert.Equal(2.5f, spinner.Speed);
        Assert.Equal("fast", spinner.Label);
        Assert.Equal(Vector3.UnitY, spinner.Axis);
        Assert.Equal(new Vector3(1, 2, 3), spinner.Transform.Position);
        Assert.Equal(90f, spinner.Transform.EulerAngles.Y, 3);
        Assert.True(spinner.CompareTag("Player"));
        Assert.Equal(3, spinner.SceneObject.Layer);
        Assert.False(spinner.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Contains(log.Warnings, w => w.Contains("'System.IO.FileInfo'", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'Missing'", StringComparison.Ordinal));

        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.True(spinner.Exists());
        Assert.False(_host.Engine.Scenes.IsRegistered("Bonus"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{ "format": "other", "version": 1, "scenes": [] }""")]
    [InlineData("""{ "format": "chalk-bundle", "version": 9, "scenes": [] }""")]
    [InlineData("""{ "format": "chalk-bundle", "version": 1, "scenes": [ { "name": "" } ] }""")]
    [InlineData("""{ "format": "chalk-bundle", "version": 1, "scenes": [ { "name": "X", "objects": [ { "position": [1] } ] } ] }""")]
    public void A_malformed_bundle_gives_none_and_one_error(string text)
    {
        File.WriteAllText(_path, text);
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromFile(_path));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_missing_bundle_file_gives_none_and_one_error()
    {
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromFile(_path + ".absent"));
        Assert.Single(log.Errors);
    }
}

public sealed class BundleSpinner : Component
{
    public float Speed;
    public Vector3 Axis;

    public string Label { get; set; } = string.Empty;
}
