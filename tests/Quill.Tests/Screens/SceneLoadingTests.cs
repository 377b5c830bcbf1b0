/*
 * Tests the loading of scenes and screens and the lookup of scene objects, stepping the test host
 * frame by frame. The constructor registers scenes A, B and C with build callbacks that count in
 * _builds, so a real load can be told from a skipped one. Most loads finish only while the host
 * steps, so tests pass a completion callback first and then step until it has run, within a frame
 * limit. The later tests cover the start-up services that create and show screens, and references
 * that find objects by name.
 */
using Chalk;
using Chalk.Scenes;
using Chalk.Testing;
using Chalk.Timing;
using Chalk.UI;
using Quill.Tests.Frame;
using QuillEngine;

namespace Quill.Tests.Screens;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly Dictionary<string, int> _builds = [];

    public SceneLoadingTests()
    {
        foreach (var name in new[] { "A", "B", "C" })
        {
            // The callback runs at each build of the scene, not at registration, so a count of 1
            // means exactly one load.
            _f.Host.Engine.Scenes.Register(name, scene =>
            {
                _builds[name] = _builds.GetValueOrDefault(name) + 1;
                new SceneObject("In " + name).Tag = scene.Name;
            });
        }
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Loaded_list_moves_an_added_scene_to_the_end_and_a_single_load_leaves_only_itself()
    {
        Load("A", additive: false);
        Load("B", additive: true);
        Assert.Equal(["A", "B"], SceneLoader._pLoadedSceneNames);
        // Without reload, LoadLevel would return false for the loaded scene A and the assertion
        // inside Load would fail.
        Load("A", additive: true, reload: true);
        Assert.Equal(["B", "A"], SceneLoader._pLoadedSceneNames);
        Assert.True(SceneLoader.IsSceneLoadedLast("A"));

        Load("C", additive: false);

        Assert.Equal(["C"], SceneLoader._pLoadedSceneNames);
        // The engine's own list also holds the kept scene, which the loader's list leaves out.
        // Sorting the names makes the check independent of load order.
        Assert.Equal(["C", SceneManager.KEPT_SCENE_NAME], _f.Host.Engine.Scenes.LoadedScenes.Select(s => s.Name).Order());
        Assert.True(_f.Facade.IsAlive);
    }

    [Fact]
    public void Loading_a_loaded_scene_without_reload_reports_success_at_once_and_loads_nothing()
    {
        // Neither call has anything to load: the first name is empty, and no level has been loaded
        // yet that could be reloaded.
        Assert.False(DefaultSceneLoader.LoadLevel(""));
        Assert.False(DefaultSceneLoader.ReloadLevel());
        Load("A", additive: false);
        var completed = 0;

        // False means here that no load was started, not that the request failed. The completion
        // callback still runs, before LoadLevel returns, so callers should rely on it rather than
        // on the return value.
        Assert.False(DefaultSceneLoader.LoadLevel("A", onComplete: () => completed++));

        Assert.Equal(1, completed);
        // The extra frames would expose a load that starts late; the build count has to stay at
        // the 1 from the first load.
        _f.Host.Step(5);
        Assert.Equal(1, _builds["A"]);
    }

    [Fact]
    public void An_asynchronous_load_starts_after_two_end_of_frame_waits()
    {
        DefaultSceneLoader.LoadLevel("A");
        var loader = DefaultSceneLoader._pInstance!;

        // One step covers the first end-of-frame wait and the next step the second, so levelLoader
        // is still null after one step and set after two. Code that reads it right after LoadLevel
        // has to expect null.
        _f.Host.Step();
        Assert.Null(loader.levelLoader);
        _f.Host.Step();
        Assert.NotNull(loader.levelLoader);
        Assert.True(loader.isLoading);

        _f.Host.StepUntil(() => SceneLoader.IsSceneLoaded("A"), 10, "scene A loaded");
        Assert.Null(loader.levelLoader);
    }

    [Fact]
    public void An_unknown_scene_fails_without_starting_anything()
    {
        using var log = new LogCapture();
        bool? result = null;
        var loader = new SceneObject("Loader").AddComponent<SceneLoader>();
        loader.levelName = "Nowhere";

        Assert.False(loader.AttemptLoadLevel(ok => result = ok));

        // The result starts as null and Assert.False rejects null, so this also proves that the
        // callback ran, before any frame was stepped.
        Assert.False(result);
        Assert.Equal(["[SceneLoader] Unknown scene: 'Nowhere'"], log.Errors);
    }

    [Fact]
    public void A_scene_loads_from_an_asset_bundle_file_and_a_missing_file_starts_nothing()
    {
        var loader = new SceneObject("Loader").AddComponent<SceneLoader>();
        (loader.levelName, loader.assetbundle, loader.loadAdditively) = ("Bonus", true, true);
        bool? result = null;
        Assert.False(loader.AttemptLoadLevel(ok => result = ok));
        // A missing bundle file returns false without running the callback, unlike an unknown
        // scene name, which reports false through it. A caller that waits only for the callback
        // would wait forever here.
        Assert.Null(result);

        Directory.CreateDirectory(Path.GetDirectoryName(loader._pPersistentBundlePath)!);
        File.WriteAllText(loader._pPersistentBundlePath, """
            { "format": "chalk-bundle", "version": 1,
              "scenes": [ { "name": "Bonus", "objects": [ { "name": "Bonus Ground" } ] } ] }
            """);

        // True means that the load has started. The callback has already run once with false by
        // then and runs again with true when the scene is up, so it has to cope with two calls.
        Assert.True(loader.AttemptLoadLevel(ok => result = ok));
        Assert.False(result);
        // Reset so that the wait below ends on the second call of the callback and not on the
        // false already received.
        result = null;
        _f.Host.StepUntil(() => result is not null, 20, "the bundle's scene to load");

        Assert.True(result);
        Assert.NotNull(SceneObject.Find("Bonus Ground"));
        Assert.Equal(["Bonus"], SceneLoader._pLoadedSceneNames);
        // A scene from a bundle loads without being added to the engine's registered scenes.
        Assert.False(_f.Host.Engine.Scenes.IsRegistered("Bonus"));
    }

    [Fact]
    public void ScreenLoader_creates_one_screen_a_frame_and_shows_the_first_marked_one_after_the_batch()
    {
        var templates = new[] { "Menu", "Shop", "Win" }.Select(Template).ToArray();
        var created = new List<(string Name, int Frame)>();
        // Subscribed before the scene is loaded so that no registration is missed. The frame
        // number of each one later shows whether the creation was spread out.
        ScreenFacade._pOnRegisterScreen += s => created.Add((s.Name, Time.FrameCount));
        ScreenLoader loader = null!;
        _f.Host.LoadScene("Boot", _ =>
        {
            var root = new SceneObject("Init");
            root.AddComponent<InitialisationFacade>();
            var obj = new SceneObject("Screens");
            obj.Transform.SetParent(root.Transform, false);
            loader = obj.AddComponent<ScreenLoader>();
            // Shop and Win both ask to be shown on load, but only Shop, the first in the list, may
            // become the current screen.
            loader.screensToLoad = [new(templates[0]), new(templates[1]) { immediatelyShowOnLoad = true }, new(templates[2]) { immediatelyShowOnLoad = true }];
        });

        _f.Host.StepUntil(() => loader._pInitialisationState == InitialisationState.FINISHED, 10, "the screen loader to finish");

        Assert.Equal(["Menu", "Shop", "Win"], created.Select(c => c.Name));
        Assert.Equal([created[0].Frame, created[0].Frame + 1, created[0].Frame + 2], created.Select(c => c.Frame));
        var screens = created.Select(c => (ProbeScreen)_f.Facade.FindScreen(c.Name)!).ToArray();
        // Screens are told about new screens once for the whole batch, not once for each screen
        // created.
        Assert.All(screens, s => Assert.Equal(1, s.NewScreensRegisteredCalls));
        // Three screens take frames f, f+1 and f+2, and the loader finishes on f+3.
        Assert.Equal(created[0].Frame + 3, Time.FrameCount);
        Assert.Same(screens[1], _f.Facade._pCurrentScreen);
        Assert.False(screens[2]._pIsShowing);

        static ScreenBase Template(string name)
        {
            // The loader creates its screens from this template. The ProbeScreen component is what
            // allows the cast above and the counting of calls.
            var template = SceneObject.CreateTemplate(name, new RectTransform());
            template.AddComponent<Canvas>();
            return template.AddComponent<ProbeScreen>();
        }
    }

    [Fact]
    public void Ignoring_start_up_screens_holds_them_back_until_every_start_up_service_has_finished()
    {
        var front = _f.Screen("FrontEnd");
        _f.Host.LoadScene("Boot", _ => new SceneObject("Init").AddComponent<InitialisationFacade>());
        ProbeService slow = null!;
        ScreenFlowInit init = null!;
        _f.Host.Engine.Scenes.Register("Next", _ =>
        {
            var obj = new SceneObject("Start");
            init = obj.AddComponent<ScreenFlowInit>();
            init._screenName = "FrontEnd";
            slow = new SceneObject("Slow").AddComponent<ProbeService>();
            // Six frames of work keep this service busy after the screen service has finished,
            // which opens the gap that the checks below look at.
            slow.WorkFrames = 6;
        });
        var completed = false;

        DefaultSceneLoader.LoadLevel("Next", onComplete: () => completed = true, isWaitForSceneInit: true, isIgnoreScreenFlowInit: true);
        // The variable init is assigned only when the scene "Next" is built, so the condition has
        // to allow for null in the first frames.
        _f.Host.StepUntil(() => init is not null && init._pInitialisationState == InitialisationState.FINISHED, 20, "the start-up screen service to finish");

        Assert.False(front._pIsShowing);
        Assert.False(completed);
        // The flag is static and so affects every ScreenFlowInit. It has to stay set until the
        // load completes and then be cleared, or later start-up screens would be suppressed too.
        Assert.True(ScreenFlowInit._isDisableAll);
        _f.Host.StepUntil(() => completed, 20, "the load to complete");
        Assert.Equal(InitialisationState.FINISHED, slow.State);
        Assert.False(ScreenFlowInit._isDisableAll);
        // The suppressed screen is not shown afterwards either, so showing a screen is left to
        // whoever asked for the load.
        Assert.False(front._pIsShowing);
    }

    [Fact]
    public void Scene_references_find_their_object_or_a_component_of_the_asked_class()
    {
        var obj = new SceneObject("Player");
        var canvas = obj.AddComponent<Canvas>();
        var group = obj.AddComponent<CanvasGroup>();
        var reference = obj.AddComponent<SceneObjectReference>();
        reference._component = group;
        reference.Initialize();
        // Unregistering comes first because registering a name that is already taken logs an
        // error, as the duplicate below shows.
        SceneObjectReference.UnregisterReference(reference);
        SceneObjectReference.RegisterReference(reference);

        Assert.Same(obj, SceneObjectReference.FindSceneObject("Player"));
        Assert.Same(group, SceneObjectReference.FindComponent<CanvasGroup>("Player"));
        // The reference points at the CanvasGroup, so a request for a Canvas has to be answered
        // from the object's other components.
        Assert.Same(canvas, SceneObjectReference.FindComponent<Canvas>("Player"));
        Assert.Null(SceneObjectReference.FindSceneObject(""));

        using var log = new LogCapture();
        var duplicate = new SceneObject("Player").AddComponent<SceneObjectReference>();
        Assert.Equal(["[SceneObjectReference] Already registered reference named 'Player'"], log.Errors);
        // The duplicate was never registered, so destroying it must not remove the entry that the
        // first object holds under the same name.
        Component.Destroy(duplicate.SceneObject);
        _f.Host.Step();
        Assert.Same(obj, SceneObjectReference.FindSceneObject("Player"));
    }

    /// <summary>
    /// Loads a scene and steps until the callback has run, since even a load with isAsync false may
    /// need further frames. LoadLevel must return true, so a scene that is already loaded needs
    /// reload set.
    /// </summary>
    private void Load(string name, bool additive, bool reload = false)
    {
        var done = false;
        Assert.True(DefaultSceneLoader.LoadLevel(name, isAsync: false, isAdditive: additive, isReload: reload, onComplete: () => done = true));
        _f.Host.StepUntil(() => done, 10, $"scene {name} to load");
    }
}
