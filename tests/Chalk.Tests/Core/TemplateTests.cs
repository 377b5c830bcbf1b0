/*
 * Covers what a copy of a template or live object shares with its source and when its hooks run.
 * The first test fills a Brain with references of several kinds, copies its tree and checks each
 * field for being remapped, duplicated or kept. The others cover the active flag, copying by way
 * of a component, and the pose. Counters and values recorded in OnCreate show whether and when
 * creation ran.
 */
using Chalk.Testing;

namespace Chalk.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("enemy");
        var hand = SceneObject.CreateTemplate("hand");
        hand.Transform.SetParent(template.Transform, worldPositionStays: false);
        var brain = template.AddComponent<Brain>();
        var grip = hand.AddComponent<Grip>();
        // Hand, Parts and Array point into the copied tree and must lead to the copied objects,
        // while Target lies outside it and must stay the same.
        brain.Hand = grip;
        brain.Target = outside.Transform;
        brain.Parts = [grip];
        brain.Array = [hand];
        brain.Settings = new Settings { Speed = 3f };
        brain.Shared = new Unmarked();
        brain.Speed = 7;

        var copy = EngineObject.Instantiate(template);
        var copyBrain = copy.GetComponent<Brain>()!;
        var copyGrip = copy.Transform.GetChild(0).SceneObject.GetComponent<Grip>()!;

        Assert.NotSame(grip, copyGrip);
        Assert.Same(copyGrip, copyBrain.Hand);
        Assert.Same(outside.Transform, copyBrain.Target);
        Assert.Same(copyGrip, Assert.Single(copyBrain.Parts));
        Assert.NotSame(brain.Parts, copyBrain.Parts);
        Assert.Same(copyGrip.SceneObject, copyBrain.Array[0]);
        Assert.Equal(3f, copyBrain.Settings!.Speed);
        Assert.NotSame(brain.Settings, copyBrain.Settings);
        Assert.Same(brain.Shared, copyBrain.Shared);
        Assert.Equal(7, copyBrain.Speed);
        Assert.NotSame(brain.Cache, copyBrain.Cache);
        // The copy's counter starts from the template's 0 and goes up once. The template is never
        // active in the hierarchy, so its own creation hook has not run.
        Assert.Equal(1, copyBrain.Created);
        Assert.Equal(0, brain.Created);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_is_inactive_and_runs_no_creation_step()
    {
        var template = SceneObject.CreateTemplate("t");
        template.SetActive(false);
        template.AddComponent<Brain>();
        var copy = EngineObject.Instantiate(template);
        // The copy takes over the template's own flag, so creation waits until the copy is
        // activated.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Brain>()!.Created);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Brain>()!.Created);
    }

    [Fact]
    public void Copying_a_component_copies_its_tree_and_returns_the_matching_component()
    {
        var original = new SceneObject("live");
        var grip = original.AddComponent<Grip>();
        // The first root is the live object itself, so the copy is placed under the very tree it
        // was made from.
        var copy = EngineObject.Instantiate(grip, _host.Engine.Scenes.ActiveScene.Roots[0].Transform);
        Assert.NotSame(grip, copy);
        Assert.Same(original.Transform, copy.Transform.Parent);
        Assert.True(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void The_copy_takes_the_given_pose_before_its_hooks_run()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<PoseReader>();
        var copy = EngineObject.Instantiate(template, new System.Numerics.Vector3(4, 5, 6), System.Numerics.Quaternion.Identity);
        // Creation runs inside Instantiate, so a pose applied afterwards would have been recorded
        // here as the template's position.
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), copy.GetComponent<PoseReader>()!.SeenAtCreation);
    }

    private sealed class Brain : Component
    {
        public Grip? Hand;
        public Transform? Target;
        public List<Grip> Parts = [];
        public SceneObject[] Array = [];
        public Settings? Settings;
        public Unmarked? Shared;
        public int Speed;
        /// <summary>
        /// The copy must get a dictionary of its own, or the entry added in OnCreate would also
        /// appear in the template.
        /// </summary>
        public Dictionary<string, int> Cache = [];
        public int Created;

        protected override void OnCreate()
        {
            Created++;
            Cache["x"] = 1;
        }
    }

    private sealed class Grip : Component
    {
    }

    private sealed class PoseReader : Component
    {
        public System.Numerics.Vector3 SeenAtCreation;

        protected override void OnCreate() => SeenAtCreation = Transform.Position;
    }

    /// <summary>
    /// The attribute is what sets this class apart from Unmarked: an instance held in a field is
    /// duplicated along with its values.
    /// </summary>
    [Serializable]
    private sealed class Settings
    {
        public float Speed;
    }

    /// <summary>
    /// Without the attribute, the copy keeps a reference to the same instance.
    /// </summary>
    private sealed class Unmarked
    {
    }
}
