/*
 * Tests the singleton helpers: component singletons on scene objects, data asset singletons, the
 * plain Singleton holder and the Facades registry, plus UpdateForwarder and RunFromMain. The
 * component tests vary how an instance comes about (placed in a scene, copied from a template or
 * made on access) and count Initialise calls to prove that each instance is set up once. Destroyed
 * or rejected objects are checked only after a host step. Nested classes at the end supply the
 * singletons and a component that asks for one early.
 */
using Chalk;
using Chalk.Scenes;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Frame;

public sealed class SingletonTests
{
    [Fact]
    public void Second_instance_in_a_scene_is_removed_with_its_object_and_the_first_stays()
    {
        using var host = new TestHost();
        SceneObject first = null!, second = null!;
        host.LoadScene("Main", _ =>
        {
            first = new SceneObject("First");
            first.AddComponent<Service>();
            second = new SceneObject("Second");
            second.AddComponent<Service>();
        });
        host.Step();

        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first.GetComponent<Service>(), Service._pInstance);
        // The rejected instance must not cause the surviving one to be initialised again.
        Assert.Equal(1, Service._pInstance!.Initialisations);
    }

    [Fact]
    public void Registered_instance_may_accept_a_second_one()
    {
        using var host = new TestHost();
        // The registered instance is asked about the newcomer and accepts it, so both objects live
        // on while the first stays the registered one.
        var first = new SceneObject("First").AddComponent<Tolerant>();
        var second = new SceneObject("Second").AddComponent<Tolerant>();
        host.Step();

        Assert.True(second.IsAlive);
        Assert.Same(first, Tolerant._pInstance);
        Assert.Same(second, first.Offered);
    }

    [Fact]
    public void Access_without_an_object_creates_one_named_after_the_class_and_initialises_it_once()
    {
        using var host = new TestHost();

        var instance = Service._pInstance!;
        // A second access must return the existing instance without initialising it again.
        _ = Service._pInstance;

        Assert.Equal(typeof(Service).FullName, instance.SceneObject.Name);
        Assert.Equal(1, instance.Initialisations);
        Assert.True(Service._pIsInitialised);
        Assert.Equal(SceneManager.KEPT_SCENE_NAME, instance.SceneObject.Scene!.Name);
    }

    [Fact]
    public void Access_copies_the_template_from_the_resource_store_when_the_scene_has_none()
    {
        using var host = new TestHost();
        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<Service>().Setting = 7;
        // The store key is the short class name, while an object made from nothing is named after
        // the full type name. Setting 7 can only come from the template, and the instance must be
        // a copy rather than the template itself.
        host.Engine.Resources.Add(nameof(Service), template);

        var instance = Service._pInstance!;

        Assert.NotSame(template, instance.SceneObject);
        Assert.Equal(7, instance.Setting);
        Assert.Equal(1, instance.Initialisations);
    }

    [Fact]
    public void After_the_final_destruction_access_yields_none_and_a_late_instance_is_removed()
    {
        using var host = new TestHost();
        var instance = Service._pInstance!;
        EngineObject.Destroy(instance.SceneObject);
        host.Step();

        // Once the instance is destroyed without permission to be replaced, access returns null
        // instead of creating another, and an instance added later is removed.
        Assert.Null(Service._pInstance);
        Assert.False(Service._pExists);

        var late = new SceneObject("Late");
        late.AddComponent<Service>();
        host.Step();
        Assert.False(late.IsAlive);
        Assert.Null(Service._pInstance);
    }

    [Fact]
    public void Instance_that_allows_destruction_is_created_again_on_access()
    {
        using var host = new TestHost();
        var instance = Service._pInstance!;
        // This flag makes the destruction non-final, so the next access creates and initialises a
        // new instance.
        instance._allowBeingDestroyed = true;
        EngineObject.Destroy(instance.SceneObject);
        host.Step();

        var again = Service._pInstance!;

        Assert.NotSame(instance, again);
        Assert.Equal(1, again.Initialisations);
    }

    [Fact]
    public void Instance_without_auto_initialise_found_by_access_is_returned_uninitialised_with_an_error()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Service? seen = null;
        host.LoadScene("Main", _ =>
        {
            // Found is assigned after AddComponent but read in OnCreate. This works because,
            // during a scene load, creation hooks run only after the callback has built its
            // objects. The Service below already exists when Found runs, though its own hook has
            // not.
            new SceneObject("Early").AddComponent<EarlyUser>().Found = s => seen = s;
            new SceneObject("Manual").AddComponent<Service>()._isAutoInitialise = false;
        });

        Assert.Equal("Manual", seen!.Name);
        Assert.Equal(0, seen.Initialisations);
        Assert.False(Service._pIsInitialised);
        Assert.Contains(typeof(Service).FullName + " was not initialised before it's instance was accessed!", log.Errors);
    }

    [Fact]
    public void Access_before_its_creation_hook_initialises_it_once()
    {
        using var host = new TestHost();
        Service? seen = null;
        host.LoadScene("Main", _ =>
        {
            // The early access initialises the service, and the service's own creation hook must
            // then not do so again, hence a count of 1.
            new SceneObject("Early").AddComponent<EarlyUser>().Found = s => seen = s;
            new SceneObject("Service").AddComponent<Service>();
        });

        Assert.NotNull(seen);
        Assert.Equal("Service", seen.Name);
        Assert.Equal(1, seen.Initialisations);
    }

    [Fact]
    public void Facades_warn_when_a_registration_replaces_another()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var a = new object();
        var b = new object();

        Facades<object>.Register(a);
        Facades<object>.Register(b);

        Assert.Same(b, Facades<object>.Instance);
        // Only the second registration warns, since the first filled an empty slot. Registering
        // null clears the slot.
        Assert.Equal(["Overwritten pre-existing singleton reference for System.Object"], log.Warnings);
        Facades<object>.Register(null);
        Assert.Null(Facades<object>.Instance);
    }

    [Fact]
    public void Singleton_holder_refuses_a_second_reference_and_a_foreign_unset()
    {
        var holder = new Singleton<string>();
        Assert.True(holder.Set("first"));
        Assert.False(holder.Set("second"));
        // Unset takes effect only for the reference actually held; anything else returns false and
        // leaves the holder unchanged.
        Assert.False(holder.Unset("other"));
        Assert.Equal("first", holder._pInstance);

        holder._pInstance = null;
        Assert.False(holder._pExists);
        string? field = null;
        // The static forms apply the same rules to a field owned by the caller. Equal string
        // literals are one interned object, so the final Unset matches even by reference.
        Assert.True(Singleton<string>.Set(ref field, "x"));
        Assert.False(Singleton<string>.Unset(ref field, null));
        Assert.True(Singleton<string>.Unset(ref field, "x"));
        Assert.Null(field);
    }

    [Fact]
    public void Data_asset_singleton_comes_from_the_store_else_the_reference_list_else_is_made_with_a_warning()
    {
        using var host = new TestHost();
        using var log = new LogCapture();

        var made = Settings._pInstance;
        Assert.Single(log.Warnings);
        Assert.Equal(1, made.Initialisations);

        // A new host brings a new engine, so the asset made above is not reused and the lookup
        // starts over, this time finding the reference list.
        using var second = new TestHost();
        var listed = new Settings { Value = 3 };
        var reference = new SceneObject("References").AddComponent<QuillDataAssetReference>();
        reference._dataAssets = [listed];
        Assert.Same(listed, Settings._pInstance);
        Assert.Same(listed, Settings._pInstance);
        Assert.Equal(1, listed.Initialisations);
        // The list is dropped once its assets have been taken over; the second access still
        // returns the same asset without initialising it again.
        Assert.Null(reference._dataAssets);
    }

    [Fact]
    public void Update_forwarder_calls_every_frame_and_survives_scene_loads()
    {
        using var host = new TestHost();
        var calls = 0;
        host.LoadScene("First", _ => new SceneObject("Forwarder").AddComponent<UpdateForwarder>().OnUpdateFunction = () => calls++);

        host.LoadScene("Second", _ => { });
        host.Step(2);

        // Two calls come from the two steps and one from the scene loads, so the forwarder
        // outlived the scene it was created in.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Run_from_main_tells_whether_the_main_scene_ran()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Assert.False(RunFromMain._pDidRunFromMain);
        Assert.Equal(["[RunFromMain] Did not run from Main"], log.Warnings);

        // Adding the component is enough; the answer changes without a step.
        new SceneObject("Main").AddComponent<RunFromMain>();
        Assert.True(RunFromMain._pDidRunFromMain);
    }

    public sealed class Service : QuillMonoSingleton<Service>
    {
        public int Setting;

        [NonSerialized]
        public int Initialisations;

        protected override void OnInitialise() => Initialisations++;
    }

    public sealed class Tolerant : QuillMonoSingleton<Tolerant>
    {
        [NonSerialized]
        public Tolerant? Offered;

        /// <summary>
        /// Called on the registered instance with the newcomer as argument; returning true lets the
        /// newcomer stay.
        /// </summary>
        protected override bool OnResolveSingletonConflict(Tolerant newInstance)
        {
            Offered = newInstance;
            return true;
        }
    }

    public sealed class Settings : QuillScriptableSingleton<Settings>
    {
        public int Value;
        public int Initialisations;

        public override void Initialise() => Initialisations++;
    }

    /// <summary>
    /// Reads the singleton from its own creation hook, which lets a test reach a service before
    /// that service's hook has run.
    /// </summary>
    private sealed class EarlyUser : Component
    {
        public Action<Service?>? Found;

        protected override void OnCreate() => Found?.Invoke(Service._pInstance);
    }
}
