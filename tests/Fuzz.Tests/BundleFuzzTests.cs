/*
 * Feeds damaged copies of two JSON bundles to AssetBundle.LoadFromMemory and checks that each is
 * refused with null or builds scenes that run without logged errors and hold finite transforms.
 * The constructor allows the component types the seeds name, and the theory then runs Corpus.Count
 * inputs per seed, each inside Bounded.Run. The inputs of one theory row share a host and a log,
 * so each clears the log first and, if its bundle loaded, unloads it and loads an empty scene at
 * the end.
 */
using System.Numerics;
using System.Text;
using Chalk;
using Chalk.Scenes;
using Chalk.Testing;

namespace Fuzz.Tests;

[Trait("Category", "Fuzz")]
public sealed class BundleFuzzTests : IDisposable
{
    /// <summary>
    /// Wheel, Hub and Cap nest three levels deep, which gives AssertFinite children to walk down
    /// to.
    /// </summary>
    private const string SEED = """
        { "format": "chalk-bundle", "version": 1,
          "scenes": [ { "name": "Fuzz", "objects": [
            { "name": "Wheel", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 1, 1], "tag": "Player", "layer": 3,
              "components": [ { "type": "FuzzSpinner", "fields": { "Speed": 2.5, "Count": 4, "Label": "fast", "Axis": [0, 1, 0], "On": true, "Mode": "Spin", "Letter": 65 } } ],
              "children": [ { "name": "Hub", "active": false, "position": [0, 0.5, 0], "children": [ { "name": "Cap" } ] } ] } ] } ] }
        """;

    // Bodies and colliders whose values the physics setters check for themselves.
    private const string PHYSICS_SEED = """
        { "format": "chalk-bundle", "version": 1,
          "scenes": [ { "name": "FuzzPhysics", "objects": [
            { "name": "Floor", "components": [ { "type": "BoxCollider", "fields": { "Size": [20, 1, 20], "Center": [0, -0.5, 0] } } ] },
            { "name": "Ball", "position": [0, 3, 0],
              "components": [ { "type": "Rigidbody", "fields": { "Mass": 2, "Drag": 0.1, "AngularDrag": 0.05, "Velocity": [1, 0, 0] } },
                              { "type": "SphereCollider", "fields": { "Radius": 0.5, "Center": [0, 0, 0] } } ] },
            { "name": "Crate", "position": [2, 1, 0],
              "components": [ { "type": "Rigidbody", "fields": { "Mass": 1 } }, { "type": "BoxCollider", "fields": { "Size": [1, 1, 1] } } ] } ] } ] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each theory row, so the two seeds do not share
    /// a host.
    /// </summary>
    private readonly TestHost _host = new();

    public BundleFuzzTests()
    {
        AssetBundle.AllowComponent(typeof(FuzzSpinner));
        AssetBundle.AllowComponent(typeof(Chalk.Physics.Rigidbody));
        AssetBundle.AllowComponent(typeof(Chalk.Physics.BoxCollider));
        AssetBundle.AllowComponent(typeof(Chalk.Physics.SphereCollider));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("bundle", SEED)]
    [InlineData("physics bundle", PHYSICS_SEED)]
    public void Damaged_bundles_are_refused_or_build_a_scene_of_finite_transforms(string parser, string seed)
    {
        // One generator serves the whole row, so input i depends on the draws before it: repeating
        // a failure takes the same seed and a run from index 0.
        var random = Corpus.For(parser);
        using var log = new LogCapture();
        for (var i = 0; i < Corpus.Count; i++)
        {
            var bytes = Corpus.Mutate(random, Encoding.UTF8.GetBytes(seed));
            // No exception types are listed as documented, so anything thrown fails the test, and
            // a failed assertion in the body is reported with its index and seed.
            Bounded.Run("AssetBundle", i, () =>
            {
                log.Clear();
                if (AssetBundle.LoadFromMemory(bytes, "fuzz") is not { } bundle)
                {
                    return;
                }

                foreach (var scene in bundle.SceneNames)
                {
                    _host.Engine.Scenes.LoadScene(scene);
                    _host.Step();
                }

                // A bad value is refused on its own: the scene around it still builds, and its frames run.
                _host.Step(3);
                // The log was cleared before LoadFromMemory, so errors from loading count as well
                // as those from the frames. A refused bundle has already returned and may log
                // errors freely.
                Assert.True(log.Errors.Count == 0, string.Join(" | ", log.Errors));

                foreach (var loaded in _host.Engine.Scenes.LoadedScenes)
                {
                    foreach (var root in loaded.Roots)
                    {
                        AssertFinite(root.Transform);
                    }
                }

                bundle.Unload(unloadAllLoadedObjects: true);
                _host.LoadScene("Empty", _ => { });
            });
        }
    }

    /// <summary>
    /// Walks the tree depth first and checks local values only. A JSON number such as 1e39 is
    /// finite as a double but infinite once cast to float, which is the kind of value this catches.
    /// </summary>
    private static void AssertFinite(Transform t)
    {
        Vector3[] values = [t.LocalPosition, t.LocalScale, t.LocalEulerAngles];
        Assert.True(values.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)), $"{t.SceneObject.Name}: {string.Join(", ", values)}");
        for (var c = 0; c < t.ChildCount; c++)
        {
            AssertFinite(t.GetChild(c));
        }
    }
}

/// <summary>
/// The seed's "Mode": "Spin" picks the non-zero member, so a field that was set differs from one
/// left at its default.
/// </summary>
public enum FuzzMode
{
    Still,
    Spin,
}

public sealed class FuzzSpinner : Component
{
    public float Speed;
    public int Count;
    public Vector3 Axis;
    public bool On;
    public FuzzMode Mode;
    public char Letter;

    public string Label { get; set; } = string.Empty;
}
