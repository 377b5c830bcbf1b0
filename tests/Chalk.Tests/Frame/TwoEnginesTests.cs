/*
 * Runs two hosts side by side and checks that static calls reach the current engine, while objects
 * stay with the engine they were made under. The current engine changes when a host is created,
 * when a host steps and on MakeCurrent, so the order of those calls decides which engine a static
 * line below talks to. The later tests change state under one engine, step the other, and then
 * look at both.
 */
using Chalk.Audio;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Immediate;
using Chalk.UI.Typography;

namespace Chalk.Tests.Frame;

/// <summary>Two engines in one process each see only their own state through the static facades.</summary>
public sealed class TwoEnginesTests : IDisposable
{
    private readonly TestHost _a = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so this host is created second and its engine is
    /// the current one when a test starts.
    /// </summary>
    private readonly TestHost _b = new();

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    [Fact]
    public void Creating_an_engine_does_not_make_it_current_and_hosts_make_theirs_current()
    {
        Assert.Same(_b.Engine, Engine.Current);
        // A bare engine, made without a host, must leave the current one alone. The using ends it
        // with the test, before Dispose ends the host whose data folder it borrows.
        using var bare = new Engine(new EngineOptions { DataFolder = _b.DataFolder });
        Assert.Same(_b.Engine, Engine.Current);
        _a.Step();
        Assert.Same(_a.Engine, Engine.Current);
    }

    [Fact]
    public void Quality_ambient_light_shaders_assets_fonts_and_gui_belong_to_one_engine()
    {
        // Needed because _b is current at the start; without it all the values below would be set
        // on the wrong engine.
        _a.Engine.MakeCurrent();
        QualitySettings.SetLevel("Low");
        RenderSettings.SetAmbient(Color.Black);
        ShaderLibrary.Define("Tests/OnlyInA", "void main() {}");
        var mesh = Mesh.CreateBox();
        mesh.Name = "Only in A";
        Gui.Color = Color.Black;
        GuiLayout.Spacing = 11f;
        var handler = new CountingHandler();
        Gui.AddHandler(handler);
        var fontA = Font.Default;

        _b.Engine.MakeCurrent();
        // _b must still show its untouched defaults: "High", white and a spacing of 4, not the
        // "Low", black and 11 set under _a.
        Assert.Equal("High", QualitySettings.CurrentName);
        Assert.NotEqual(Color.Black, RenderSettings.AmbientSkyColor);
        Assert.False(ShaderLibrary.IsDefined("Tests/OnlyInA"));
        Assert.DoesNotContain(AssetRegistry.Snapshot(), a => a.Name == "Only in A");
        Assert.Equal(Color.White, Gui.Color);
        Assert.Equal(4f, GuiLayout.Spacing);
        Assert.NotSame(fontA, Font.Default);
        _b.Step();
        // The handler was added under _a, so a frame of _b must not call it.
        Assert.Equal(0, handler.Calls);

        // The step also makes _a current again, so the static reads below see its state without a
        // MakeCurrent call.
        _a.Step();
        Assert.Equal(1, handler.Calls);
        Assert.Equal("Low", QualitySettings.CurrentName);
        Assert.True(ShaderLibrary.IsDefined("Tests/OnlyInA"));
        Assert.Contains(AssetRegistry.Snapshot(), a => a.Name == "Only in A");
        Assert.Same(fontA, Font.Default);
        // Keeps the mesh reachable up to here; otherwise the runtime may treat it as dead after
        // its name is set, before the registry is read.
        GC.KeepAlive(mesh);
    }

    [Fact]
    public void An_object_made_under_one_engine_is_run_by_that_engine_whoever_is_current()
    {
        _a.Engine.MakeCurrent();
        var obj = new SceneObject("Made under A");
        // Switched off before the components are added, so that their activation happens later,
        // while the other engine is current.
        obj.SetActive(false);
        var counter = obj.AddComponent<FrameCounter>();
        obj.AddComponent<MeshRenderer>();
        Assert.Same(_a.Engine, obj.Engine);
        Assert.Same(_a.Engine, counter.Engine);

        _b.Engine.MakeCurrent();
        // Activation under _b must still register the renderer with _a, the engine the object was
        // made under.
        obj.SetActive(true);
        counter.StartRoutine(counter.CountFrames());
        Assert.Contains(obj.GetComponent<MeshRenderer>()!, _a.Engine.Renderables.Renderers);
        Assert.Empty(_b.Engine.Renderables.Renderers);

        _b.Step(3);
        Assert.Equal(0, counter.Updates);
        Assert.Equal(0, counter.RoutineFrames);

        // _b's three frames changed nothing, so both counters begin at 0 here and two frames of _a
        // bring each to 2.
        _a.Step(2);
        Assert.Equal(2, counter.Updates);
        Assert.Equal(2, counter.RoutineFrames);

        _b.Engine.MakeCurrent();
        // Asked for while _b is current, yet carried out only by _a: the object outlives a step of
        // _b and is gone after a step of _a.
        EngineObject.Destroy(obj);
        _b.Step();
        Assert.True(obj.IsAlive);
        _a.Step();
        Assert.False(obj.IsAlive);
        Assert.Empty(_a.Engine.Renderables.Renderers);
    }

    [Fact]
    public void Two_engines_stepping_side_by_side_keep_their_scenes_ui_and_audio_apart()
    {
        // Made once, while _b is current, and then played by a source in each scene, so the voices
        // are counted apart although the clip is shared.
        var tone = AudioClip.Create("tone", 48000, 1, 48000);
        tone.SetData([.. Enumerable.Repeat(0.5f, 48000)], 0);
        foreach (var (host, name) in new[] { (_a, "A"), (_b, "B") })
        {
            host.LoadScene("Scene " + name, _ =>
            {
                var canvas = new SceneObject("Canvas " + name, new RectTransform()).AddComponent<Canvas>();
                var label = new SceneObject("Label " + name, new RectTransform());
                // Under the canvas the label is no longer a root; passing false keeps its local
                // values instead of its world pose.
                label.Transform.SetParent(canvas.Transform, false);
                label.AddComponent<Text>().Value = name;
                var source = new SceneObject("Voice " + name).AddComponent<AudioSource>();
                source.Clip = tone;
                source.Loop = true;
                source.Play();
            });
        }

        // The frames alternate, so the current engine changes with each step and anything kept
        // outside the engines would get mixed.
        for (var i = 0; i < 5; i++)
        {
            _a.Step();
            _b.Step();
        }

        foreach (var (host, name) in new[] { (_a, "A"), (_b, "B") })
        {
            Assert.Equal("Scene " + name, host.Engine.Scenes.ActiveScene.Name);
            Assert.All(host.Engine.Scenes.ActiveScene.Roots, r => Assert.EndsWith(name, r.Name, StringComparison.Ordinal));
            // Each engine plays its own looping source; a voice list common to both would show 2.
            Assert.Equal(1, host.Engine.Audio.PlayingVoices);
            var texts = host.Engine.Slot<UiRuntime>().Items.Select(i => i.Graphic).OfType<Text>().Select(t => t.Value);
            Assert.Equal([name], texts);
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        public int RoutineFrames { get; private set; }

        /// <summary>
        /// Yields before it counts, so the first run up to the yield adds nothing and each later
        /// resume adds one.
        /// </summary>
        public System.Collections.IEnumerator CountFrames()
        {
            while (true)
            {
                yield return null;
                RoutineFrames++;
            }
        }

        protected override void OnUpdate() => Updates++;
    }

    private sealed class CountingHandler : IGuiHandler
    {
        public int Calls { get; private set; }

        public void OnGui() => Calls++;
    }
}
