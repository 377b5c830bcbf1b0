/*
 * Checks how JSON bundles become registered scenes, and which faults refuse a whole bundle and
 * which merely leave out a part. Tests load text from a temporary file or from memory, then load
 * the scene by name and step the host, after which the built components can be found and compared.
 * Malformed text and values of the wrong kind give null and one error. Component types that are
 * not allowed, unknown fields, unsupported field kinds and values a component refuses give
 * warnings, and the rest is built. BundleSpinner is the component the texts fill in, so its member
 * names and the JSON names must stay equal.
 */
using System.Numerics;
using Chalk.Scenes;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// Holds two deliberate misfits beside valid data: a component type that was never allowed and
    /// a field, "Missing", that BundleSpinner does not have. Both must end as warnings without
    /// stopping the load.
    /// </summary>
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
    /// <summary>
    /// The GUID keeps tests that run at the same time from sharing a file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"bundle-{Guid.NewGuid():N}{AssetBundle.DEFAULT_EXTENSION}");

    /// <summary>
    /// Runs before each test, as xUnit creates an instance for each. Components are built from a
    /// bundle by type name, and types that were not allowed are skipped, so the spinner has to be
    /// allowed first.
    /// </summary>
    public AssetBundleTests() => AssetBundle.AllowComponent(typeof(BundleSpinner));

    public void Dispose()
    {
        _host.Dispose();
        // File.Delete does not throw when the file is absent, so tests that load from memory or
        // write nothing need no special case.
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
        // The scene's objects are looked up after this step, since a requested load completes in a
        // frame and not in the LoadScene call.
        _host.Step();
        var spinner = _host.Engine.Scenes.FindFirst<BundleSpinner>()!;
        Assert.Equal(2.5f, spinner.Speed);
        Assert.Equal("fast", spinner.Label);
        Assert.Equal(Vector3.UnitY, spinner.Axis);
        Assert.Equal(new Vector3(1, 2, 3), spinner.Transform.Position);
        // Compared to three decimals because the angle may come back from the stored rotation with
        // a rounding error.
        Assert.Equal(90f, spinner.Transform.EulerAngles.Y, 3);
        Assert.True(spinner.CompareTag("Player"));
        Assert.Equal(3, spinner.SceneObject.Layer);
        Assert.False(spinner.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Contains(log.Warnings, w => w.Contains("'System.IO.FileInfo'", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'Missing'", StringComparison.Ordinal));

        // With false, objects already built stay alive; the scene name is unregistered all the
        // same, so it can't be loaded again.
        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.True(spinner.Exists());
        Assert.False(_host.Engine.Scenes.IsRegistered("Bonus"));
    }

    /// <summary>A value a component refuses is left out with a warning that names it; the object keeps its default and the rest of the scene builds.</summary>
    [Fact]
    public void A_refused_field_value_keeps_its_default_and_the_rest_of_the_scene_builds()
    {
        AssetBundle.AllowComponent(typeof(Chalk.Physics.Rigidbody));
        AssetBundle.AllowComponent(typeof(Chalk.Physics.SphereCollider));
        // 1e30 fits a float, whose limit is about 3.4e38, so the reader accepts it and the
        // collider is what refuses it. "After" follows the refused values to show that building
        // goes on past them.
        File.WriteAllText(_path, """
            { "format": "chalk-bundle", "version": 1, "scenes": [ { "name": "Heavy", "objects": [
              { "name": "Ball", "components": [
                { "type": "Rigidbody", "fields": { "Mass": 0, "Drag": 0.5 } },
                { "type": "SphereCollider", "fields": { "Radius": 1e30 } } ] },
              { "name": "After", "components": [ { "type": "BundleSpinner", "fields": { "Speed": 3 } } ] } ] } ] }
            """);
        using var log = new LogCapture();
        AssetBundle.LoadFromFile(_path);

        _host.Engine.Scenes.LoadScene("Heavy");
        _host.Step(3);

        var body = _host.Engine.Scenes.FindFirst<Chalk.Physics.Rigidbody>()!;
        // Mass stays at its default of 1 while Drag, set from the same component entry, takes 0.5:
        // a refusal affects one value and not its neighbours.
        Assert.Equal((1f, 0.5f), (body.Mass, body.Drag));
        Assert.Equal(0.5f, body.GetComponent<Chalk.Physics.SphereCollider>()!.Radius);
        Assert.Equal(3f, _host.Engine.Scenes.FindFirst<BundleSpinner>()!.Speed);
        Assert.Contains(log.Warnings, w => w.StartsWith("[AssetBundle] 'Ball' Rigidbody.Mass: the value 0 is refused", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.StartsWith("[AssetBundle] 'Ball' SphereCollider.Radius: the value 1E+30 is refused", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The cases go from the outside in: no text, broken JSON, another format name, version 9, a
    /// scene with an empty name, and a position with one number where a vector needs 2 to 4.
    /// </summary>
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

    /// <summary>
    /// Numbers must fit their target: 1e39 exceeds the float range, 3000000000 exceeds the Int32
    /// limit of 2147483647, and 2.5 is not whole. Nothing is converted between kinds, so 1 is no
    /// Boolean, and an enum is given by name, never by number.
    /// </summary>
    [Theory]
    [InlineData("\"Speed\": \"fast\"", "field 'Speed': expected a number, found the text \"fast\"")]
    [InlineData("\"Speed\": [1, 2]", "field 'Speed': expected a number, found an array")]
    [InlineData("\"Speed\": 1e39", "field 'Speed': 1e39 does not fit a Single")]
    [InlineData("\"Count\": 2.5", "field 'Count': 2.5 is not a whole number that fits a Int32")]
    [InlineData("\"Count\": 3000000000", "field 'Count': 3000000000 is not a whole number")]
    [InlineData("\"Label\": 5", "field 'Label': expected a string, found 5")]
    [InlineData("\"Axis\": [0, \"up\", 0]", "field 'Axis': expected a number")]
    [InlineData("\"Axis\": [0, 1e300, 0]", "field 'Axis': 1e300 does not fit a Single")]
    [InlineData("\"Mode\": \"Sideways\"", "field 'Mode': expected one of Still, Spin")]
    [InlineData("\"Mode\": 1", "field 'Mode': expected one of Still, Spin")]
    [InlineData("\"On\": 1", "field 'On': expected true or false, found 1")]
    public void A_field_value_of_the_wrong_kind_refuses_the_bundle_naming_object_component_and_field(string field, string error)
    {
        AssertRefused(
            "{ \"name\": \"Wheel\", \"components\": [ { \"type\": \"BundleSpinner\", \"fields\": { " + field + " } } ] }",
            "object 'Wheel' in scene 'Bonus', component 'BundleSpinner', " + error);
    }

    [Theory]
    [InlineData("\"position\": [0, 1e39, 0]", "field 'position': 1e39 does not fit a Single")]
    [InlineData("\"rotation\": [0, -1e39, 0]", "field 'rotation'")]
    [InlineData("\"scale\": \"big\"", "field 'scale': a vector needs 2 to 4 numbers, found the text \"big\"")]
    [InlineData("\"active\": 0", "field 'active': expected true or false")]
    [InlineData("\"layer\": \"top\"", "field 'layer': expected a number")]
    [InlineData("\"components\": { }", "\"components\" is not a list")]
    [InlineData("\"children\": [ 7 ]", "an object is 7")]
    public void An_object_field_of_the_wrong_kind_or_not_finite_refuses_the_bundle(string field, string error)
    {
        // Location and cause are checked by separate loads. Errors about a field follow the
        // location after a comma, so that comma is checked as well; for the others just the
        // location text is required.
        AssertRefused("{ \"name\": \"Wheel\", " + field + " }", "object 'Wheel' in scene 'Bonus'" + (error.StartsWith("field", StringComparison.Ordinal) ? ", " : string.Empty));
        AssertRefused("{ \"name\": \"Wheel\", " + field + " }", error);
    }

    /// <summary>
    /// Unlike a value of the wrong kind, a char field does not refuse the bundle: Letter stays '\0'
    /// although 65 is given, while Count and Mode from the same entry are set.
    /// </summary>
    [Fact]
    public void A_field_of_a_kind_bundles_cannot_hold_is_skipped_with_a_warning_and_the_rest_is_set()
    {
        using var log = new LogCapture();
        var bundle = AssetBundle.LoadFromMemory(System.Text.Encoding.UTF8.GetBytes(Bundle(
            "{ \"name\": \"Wheel\", \"components\": [ { \"type\": \"BundleSpinner\", \"fields\": { \"Letter\": 65, \"Count\": -4, \"Mode\": \"Spin\" } } ] }")));
        Assert.NotNull(bundle);

        _host.Engine.Scenes.LoadScene("Bonus");
        _host.Step();
        var spinner = _host.Engine.Scenes.FindFirst<BundleSpinner>()!;
        Assert.Equal((-4, SpinMode.Spin, '\0'), (spinner.Count, spinner.Mode, spinner.Letter));
        Assert.Contains(log.Warnings, w => w.Contains("'Letter'", StringComparison.Ordinal));
        bundle.Unload(unloadAllLoadedObjects: true);
    }

    /// <summary>
    /// Wraps the text of one object in a bundle with the scene "Bonus". The text goes in unescaped,
    /// so it must be a complete JSON object.
    /// </summary>
    private static string Bundle(string obj) => "{ \"format\": \"chalk-bundle\", \"version\": 1, \"scenes\": [ { \"name\": \"Bonus\", \"objects\": [ " + obj + " ] } ] }";

    /// <summary>
    /// A refusal means three things together: null is returned, exactly one error is logged and
    /// contains the expected text, and the scene name is not registered, so nothing of the bundle
    /// remains loadable.
    /// </summary>
    private void AssertRefused(string obj, string error)
    {
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromMemory(System.Text.Encoding.UTF8.GetBytes(Bundle(obj)), "wheel"));
        Assert.Contains(error, Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.False(_host.Engine.Scenes.IsRegistered("Bonus"));
    }

    [Fact]
    public void A_missing_bundle_file_gives_none_and_one_error()
    {
        using var log = new LogCapture();
        // The suffix gives a path that no test writes to.
        Assert.Null(AssetBundle.LoadFromFile(_path + ".absent"));
        Assert.Single(log.Errors);
    }
}

/// <summary>
/// The refusal message lists these names in this order, and a test compares that text.
/// </summary>
public enum SpinMode
{
    Still,
    Spin,
}

/// <summary>
/// Has one member per kind of value under test, among them a property, Label, which bundles fill in
/// just like the fields.
/// </summary>
public sealed class BundleSpinner : Component
{
    public float Speed;
    public Vector3 Axis;
    public int Count;
    public bool On;
    public SpinMode Mode;
    public char Letter;

    public string Label { get; set; } = string.Empty;
}
