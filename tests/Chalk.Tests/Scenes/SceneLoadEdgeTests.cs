/*
 * Tests the timing and ownership rules of scene loading: requests are carried out during a host
 * step, in request order, and those made while loads complete wait for the next frame. The
 * constructor registers three one-object scenes and records loaded and unloaded events, which
 * tests compare as a sequence. Other tests check that a live scene remains for new objects, that
 * kept objects outlive single loads, and that objects made in hooks land in the right scene. The
 * small components at the end create objects from such hooks.
 */
using Chalk.Scenes;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

public sealed class SceneLoadEdgeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _events = [];

    public SceneLoadEdgeTests()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Register("A", _ => new SceneObject("a-root"));
        scenes.Register("B", _ => new SceneObject("b-root"));
        scenes.Register("C", _ => new SceneObject("c-root"));
        scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name}");
        scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
    }

    private SceneManager Scenes => _host.Engine.Scenes;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Two_single_loads_in_one_frame_complete_in_request_order_and_the_last_one_stays()
    {
        Scenes.LoadScene("A");
        Scenes.LoadScene("B");
        _host.Step();
        Assert.Equal("B", Scenes.ActiveScene.Name);
        // The first entry belongs to the scene that was there before any load. A is fully loaded
        // and then unloaded again, so the second request does not cancel the first.
        Assert.Equal(["unloaded ", "loaded A", "unloaded A", "loaded B"], _events);
        Assert.Null(SceneObject.Find("a-root"));
    }

    [Fact]
    public void A_load_asked_for_while_loads_complete_waits_for_the_next_frame()
    {
        // Each scene's loaded handler asks for the other: a loop that must advance one load a frame.
        Scenes.SceneLoaded += (s, _) => Scenes.LoadScene(s.Name == "A" ? "B" : "A");
        Scenes.LoadScene("A");
        _host.Step();
        Assert.Equal("A", Scenes.ActiveScene.Name);
        _host.Step();
        Assert.Equal("B", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_builder_that_loads_another_scene_has_it_load_in_the_next_frame()
    {
        Scenes.Register("Boot", _ =>
        {
            new SceneObject("boot-root");
            // Requests the scene being built. Were the load carried out at once, the builder would
            // call itself without end; deferred, it yields one new scene per frame, told apart by
            // its Handle.
            Scenes.LoadScene("Boot");
        });
        Scenes.LoadScene("Boot");
        _host.Step();
        var first = Scenes.ActiveScene;
        Assert.Equal("Boot", first.Name);
        _host.Step();
        Assert.NotEqual(first.Handle, Scenes.ActiveScene.Handle);
        Assert.False(first.IsLoaded);
    }

    [Fact]
    public void A_single_load_after_an_additive_one_replaces_both_in_one_change_of_active_scene()
    {
        Scenes.LoadScene("A");
        _host.Step();
        Scenes.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        var changes = new List<string>();
        // Subscribed after the first two loads, so it records the change caused by C alone. "A->C"
        // as the single entry shows that B does not become active in between, although it is
        // unloaded too.
        Scenes.ActiveSceneChanged += (from, to) => changes.Add($"{from.Name}->{to.Name}");
        Scenes.LoadScene("C");
        _host.Step();
        Assert.Equal(["C"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["A->C"], changes);
    }

    [Fact]
    public void Unloading_the_active_scene_makes_another_loaded_scene_active()
    {
        Scenes.LoadScene("A");
        Scenes.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        Scenes.UnloadSceneAsync("A");
        _host.Step();
        Assert.Equal("B", Scenes.ActiveScene.Name);
        // New objects go to the active scene, so it must have moved to B before this one is made.
        Assert.Same(Scenes.ActiveScene, new SceneObject("new").Scene);
    }

    [Fact]
    public void The_last_loaded_scene_cannot_be_unloaded_and_new_objects_keep_a_live_scene()
    {
        Scenes.LoadScene("A");
        _host.Step();
        // Puts an object in the kept scene, which must not count as another loaded scene: A is
        // still the last one and its unload is refused with null and a warning.
        new SceneObject("survivor").KeepAcrossSceneLoads();
        using var log = new LogCapture();
        Assert.Null(Scenes.UnloadSceneAsync("A"));
        Assert.Single(log.Warnings);
        _host.Step();
        var made = new SceneObject("made");
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal("A", made.Scene!.Name);
    }

    /// <summary>
    /// Both requests return an operation and both complete, but the unload event is raised once.
    /// </summary>
    [Fact]
    public void Unloading_a_scene_twice_in_one_frame_unloads_it_once()
    {
        Scenes.LoadScene("A");
        Scenes.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        _events.Clear();
        var first = Scenes.UnloadSceneAsync("B")!;
        var second = Scenes.UnloadSceneAsync("B")!;
        _host.Step();
        Assert.Equal(["unloaded B"], _events);
        Assert.True(first.IsDone && second.IsDone);
    }

    [Fact]
    public void Objects_kept_after_the_kept_scene_was_unloaded_are_live_and_kept()
    {
        Scenes.LoadScene("A");
        _host.Step();
        new SceneObject("old").KeepAcrossSceneLoads();
        // Removes the scene that holds kept objects. The next KeepAcrossSceneLoads must find or
        // make a live one, otherwise "kept" would belong to an unloaded scene.
        Scenes.UnloadSceneAsync(SceneManager.KEPT_SCENE_NAME);
        _host.Step();
        var kept = new SceneObject("kept");
        kept.KeepAcrossSceneLoads();
        Assert.True(kept.ActiveInHierarchy);
        Scenes.LoadScene("B");
        _host.Step();
        Assert.True(kept.IsAlive);
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void Keeping_a_template_or_a_kept_object_again_changes_nothing()
    {
        Scenes.LoadScene("A");
        _host.Step();
        var template = SceneObject.CreateTemplate("template");
        template.KeepAcrossSceneLoads();
        Assert.True(template.IsTemplate);
        var kept = new SceneObject("kept");
        kept.KeepAcrossSceneLoads();
        kept.KeepAcrossSceneLoads();
        // One root proves two things: the second call did not add the object twice, and the
        // template was not moved into this scene.
        Assert.Equal(1, kept.Scene!.RootCount);
    }

    /// <summary>
    /// The spawner creates "debris" from OnDestroy, while its scene is already being unloaded. The
    /// object must neither survive into A nor get an update, right away or in the two later frames.
    /// </summary>
    [Fact]
    public void Objects_made_in_destruction_hooks_while_their_scene_unloads_go_with_it()
    {
        Scenes.Register("Spawning", _ => new SceneObject("spawner").AddComponent<SpawnsOnDestroy>());
        Scenes.LoadScene("Spawning");
        _host.Step();
        Scenes.LoadScene("A");
        _host.Step();
        Assert.Equal("A", Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.Find("debris"));
        Assert.Equal(0, SpawnsOnDestroy.DebrisUpdates);
        _host.Step(2);
        Assert.Equal(0, SpawnsOnDestroy.DebrisUpdates);
    }

    [Fact]
    public void Objects_made_by_creation_hooks_and_loaded_handlers_of_a_single_load_live_in_the_new_scene()
    {
        SceneObject? hud = null;
        // The ??= creates the object at the first loaded event only, the one for A.
        Scenes.SceneLoaded += (s, _) => hud ??= new SceneObject("hud");
        Scenes.Register("Spawning", _ => new SceneObject("spawner").AddComponent<SpawnsOnCreate>());
        Scenes.LoadScene("A");
        _host.Step();
        Assert.Equal("A", hud!.Scene!.Name);
        Assert.Same(hud, SceneObject.Find("hud"));

        // The spawner's OnCreate makes "player" while this load replaces A, so the test shows that
        // it lands in the incoming scene and not in the outgoing one.
        Scenes.LoadScene("Spawning");
        _host.Step();
        var player = SceneObject.Find("player");
        Assert.NotNull(player);
        Assert.Equal("Spawning", player.Scene!.Name);
        Assert.True(player.GetComponent<Debris>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Failing_load_handlers_are_logged_and_the_loads_and_other_handlers_go_on()
    {
        using var log = new LogCapture();
        Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("loaded boom");
        // Lets the asynchronous load finish within the single step below, together with the
        // additive load of B.
        Scenes.AsyncLoadFrames = 1;
        var op = Scenes.LoadSceneAsync("A");
        op.Completed += _ => throw new InvalidOperationException("completed boom");
        Scenes.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        Assert.Equal(["unloaded ", "loaded A", "loaded B"], _events);
        Assert.Equal("A", Scenes.ActiveScene.Name);
        Assert.True(op.IsDone);
        // The loaded handler throws for A and for B, and the completion handler throws once, which
        // makes three.
        Assert.Equal(3, log.Errors.Count);
    }

    private sealed class SpawnsOnDestroy : Component
    {
        public static int DebrisUpdates { get; set; }

        /// <summary>
        /// The counter is static and Debris raises it in other tests too, so it is set back
        /// whenever a spawner is created.
        /// </summary>
        protected override void OnCreate() => DebrisUpdates = 0;

        protected override void OnDestroy() => new SceneObject("debris").AddComponent<Debris>();
    }

    private sealed class SpawnsOnCreate : Component
    {
        protected override void OnCreate() => new SceneObject("player").AddComponent<Debris>();
    }

    private sealed class Debris : Component
    {
        protected override void OnUpdate() => SpawnsOnDestroy.DebrisUpdates++;
    }
}
