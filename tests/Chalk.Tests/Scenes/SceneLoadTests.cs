/*
 * Drives the scene manager of a fresh test host and checks when loads, unloads and asset freeing
 * take effect. The constructor registers scenes A and B and hooks three manager events, which
 * append lines to one shared list. A request made directly on the manager is followed by a Step,
 * because it completes only at the end of a later frame. The small components at the bottom record
 * what they saw in their creation hook, so a test can tell creation from start.
 */
using Chalk.Frame;
using Chalk.Scenes;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _events = [];

    public SceneLoadTests()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Register("A", _ => new SceneObject("a-root").AddComponent<Marker>());
        scenes.Register("B", _ =>
        {
            // The root carries the marker and the child only its parent link, so tests can look
            // for B by component or by the child's name.
            var root = new SceneObject("b-root");
            new SceneObject("b-child").Transform.SetParent(root.Transform);
            root.AddComponent<Marker>();
        });
        // The handlers are attached before any load, so the list also catches the nameless scene
        // that the engine starts with.
        scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
        scenes.ActiveSceneChanged += (from, to) => _events.Add($"active {from.Name}->{to.Name}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_single_load_completes_at_the_end_of_the_frame_and_replaces_the_old_scene()
    {
        var scenes = _host.Engine.Scenes;
        scenes.LoadScene("A");
        // The request alone changes nothing: the nameless start scene stays active until the frame
        // ends.
        Assert.Equal(string.Empty, scenes.ActiveScene.Name);
        _host.Step();
        Assert.Equal("A", scenes.ActiveScene.Name);
        var marker = scenes.FindFirst<Marker>()!;
        Assert.Equal(1, marker.Created);
        // The load finishes at the end of its frame, so the marker is created in that frame but
        // starts only in the next one.
        Assert.False(marker.HasStarted);
        _host.Step();
        Assert.True(marker.HasStarted);

        scenes.LoadScene("B");
        _host.Step();
        Assert.False(marker.Exists());
        Assert.Equal(1, scenes.SceneCount);
        // Each single load reports unloaded, then active changed, then loaded. The first three
        // lines replace the nameless start scene, hence the empty names in them.
        Assert.Equal(
            ["unloaded ", "active ->A", "loaded A Single", "unloaded A", "active A->B", "loaded B Single"],
            _events);
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_the_active_one()
    {
        var scenes = _host.Engine.Scenes;
        _host.LoadScene("A", _ => new SceneObject("x"));
        scenes.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        Assert.Equal(2, scenes.SceneCount);
        Assert.Equal("A", scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("b-child"));
    }

    [Fact]
    public void An_asynchronous_load_rises_in_progress_and_is_done_after_its_frames()
    {
        var scenes = _host.Engine.Scenes;
        scenes.AsyncLoadFrames = 3;
        var op = scenes.LoadSceneAsync("B");
        // Minus one stands for "not completed", as it can't be a frame number.
        var completedAt = -1;
        op.Completed += _ => completedAt = _host.Engine.Time.FrameCount;
        var progress = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }

        // Progress climbs towards the 0.9 at which a load waits for activation: 0.3, then 0.6. The
        // third frame would give 0.9 but also activates the scene, so it reads 1.
        Assert.Equal([0.3f, 0.6f, 1f], progress.Select(p => MathF.Round(p, 2)));
        Assert.True(op.IsDone);
        Assert.Equal(3, completedAt);
        Assert.Equal("B", scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_load_held_back_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var op = _host.Engine.Scenes.LoadSceneAsync("A");
        op.AllowSceneActivation = false;
        // Ten frames are far more than the load needs, which shows that the flag and not the
        // loading time holds it back.
        _host.Step(10);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_count_as_loaded()
    {
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("kept-child");
        child.Transform.SetParent(keeper.Transform);
        child.KeepAcrossSceneLoads(); // a child's request moves its root
        var k = child.AddComponent<Marker>();
        _host.LoadScene("A", _ => { });
        Assert.True(keeper.Exists());
        Assert.True(k.IsActiveAndEnabled);
        Assert.Equal(SceneManager.KEPT_SCENE_NAME, keeper.Scene!.Name);
        // The search must also reach the scene of kept objects, since A itself was built empty.
        Assert.Same(k, _host.Engine.Scenes.FindFirst<Marker>());
    }

    [Fact]
    public void Objects_created_while_a_scene_is_built_wake_up_after_the_whole_scene_exists()
    {
        _host.LoadScene("C", _ =>
        {
            // The searching object is made before the one it looks for. If its hook ran inside
            // AddComponent, no marker would exist yet and Found would stay null.
            new SceneObject("first").AddComponent<FindsSibling>();
            new SceneObject("second").AddComponent<Marker>();
        });
        Assert.NotNull(_host.Engine.Scenes.FindFirst<FindsSibling>()!.Found);
    }

    [Fact]
    public void Unloading_an_additive_scene_destroys_its_objects()
    {
        var scenes = _host.Engine.Scenes;
        _host.LoadScene("A", _ => { });
        scenes.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        var marker = scenes.FindFirst<Marker>()!;
        var op = scenes.UnloadSceneAsync("B")!;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.False(marker.Exists());
        Assert.Equal(1, scenes.SceneCount);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        // The refusal comes from the call itself, with no Step in between.
        var e = Assert.Throws<ArgumentException>(() => _host.Engine.Scenes.LoadScene("Nope"));
        Assert.Contains("'Nope'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Freeing_unused_assets_completes_at_the_end_of_the_frame()
    {
        var freed = 0;
        _host.Engine.Scenes.UnusedAssetsFreed += () => freed++;
        var op = _host.Engine.Scenes.UnloadUnusedAssets();
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, freed);
    }

    private sealed class Marker : Component
    {
        public int Created { get; private set; }

        /// <summary>
        /// Counts instead of setting a flag, so a second creation call would show up as 2.
        /// </summary>
        protected override void OnCreate() => Created++;
    }

    private sealed class FindsSibling : Component
    {
        public Marker? Found { get; private set; }

        protected override void OnCreate() => Found = Engine.Current.Scenes.FindFirst<Marker>();
    }
}
