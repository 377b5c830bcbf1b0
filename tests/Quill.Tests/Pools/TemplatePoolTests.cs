/*
 * Checks the life cycle of TemplatePool instances: creation from templates, hand-out, return, the
 * policies for an exhausted pool, usage reports and the different ways to initialise. Most tests
 * build their pool with MakePool, whose instances are named after their place in the template
 * list, so the order of names shows the order of hand-out. PoolProbe sits on the templates and
 * counts or journals the pool's callbacks on the clones. OnDemandTemplatePool is covered through
 * the nested BallPool. Template, MakePool and PoolProbe are internal because the spawner tests
 * build on the same pools.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Pools;

public sealed class TemplatePoolTests
{
    [Fact]
    public void Fail_pool_hands_out_in_list_order_then_none_and_a_returned_instance_joins_the_back()
    {
        using var host = new TestHost();
        var pool = MakePool(3, EInstantiateFailedPolicy.FAIL);
        var a = pool.AllocateFromPool()!;
        // Returned while two others are still waiting, so "Item 0" queues behind "Item 2" and the
        // next three requests give 1, 2, 0.
        pool.ReturnToPool(a);

        var next = new[] { pool.AllocateFromPool(), pool.AllocateFromPool(), pool.AllocateFromPool() };

        Assert.Equal(["Item 1", "Item 2", "Item 0"], next.Select(n => n!.Name));
        Assert.Same(a, next[2]);
        Assert.Null(pool.AllocateFromPool());
        Assert.Equal(3, pool._pActiveCount);
    }

    [Fact]
    public void Instances_wait_inactive_under_the_container_and_are_placed_when_handed_out()
    {
        using var host = new TestHost();
        var pool = MakePool(1, EInstantiateFailedPolicy.FAIL);
        var parent = new SceneObject("Parent").Transform;
        // The doubled scale tells world values from local ones: the position asked for must hold
        // in world space, which is (0.5, 1, 1.5) locally, while the instance's own local scale
        // stays at one.
        parent.LocalScale = new Vector3(2f);

        var instance = pool.AllocateFromPool(new Vector3(1, 2, 3), Quaternion.Identity, parent)!;
        Assert.True(instance.ActiveInHierarchy);
        Assert.Same(parent, instance.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), instance.Transform.Position);
        Assert.Equal(Vector3.One, instance.Transform.LocalScale);

        // A return undoes the placement: the instance is deactivated, moved back under the pool's
        // transform and reset to the local origin.
        pool.ReturnToPool(instance);
        Assert.False(instance.ActiveSelf);
        Assert.Same(pool.Transform, instance.Transform.Parent);
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
    }

    [Fact]
    public void Use_oldest_hands_out_the_first_allocated_without_its_return_callback()
    {
        using var host = new TestHost();
        var pool = MakePool(3, EInstantiateFailedPolicy.USE_OLDEST);
        var first = pool.AllocateFromPool()!;
        pool.AllocateFromPool();
        pool.AllocateFromPool();

        // All three are out, so the fourth request takes the instance that was handed out longest
        // ago.
        var reused = pool.AllocateFromPool();

        Assert.Same(first, reused);
        var probe = first.GetComponent<PoolProbe>()!;
        // Reuse skips the return callback, so a component sees two allocations in a row and cannot
        // count on a return between them.
        Assert.Equal(0, probe.Returns);
        Assert.Equal(2, probe.Allocations);
        Assert.True(pool._pCanReuseInstances);
    }

    [Fact]
    public void Grow_double_doubles_a_full_pool_with_an_error_and_hands_out_the_next_instance()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var pool = MakePool(4, EInstantiateFailedPolicy.GROW_DOUBLE, track: true);
        for (var i = 0; i < 4; i++)
        {
            pool.AllocateFromPool();
        }

        // The pool of 4 is full, so this call doubles it to 8 and hands out one of the new
        // instances, which makes 5 active.
        var fifth = pool.AllocateFromPool();

        Assert.NotNull(fifth);
        Assert.Equal(8, pool._pPoolSize);
        Assert.Equal(5, pool._pActiveCount);
        Assert.Contains("Pool size increased: Pool", log.Errors);
        // Three of these four requests use up the remaining places (5 to 8). The last one finds
        // the pool full again and doubles it from 8 to 16, the second growth.
        for (var i = 0; i < 4; i++)
        {
            pool.AllocateFromPool();
        }

        Assert.Equal(16, pool._pPoolSize);
        Assert.Equal(2, pool._pUsageData!._growCount);
        Assert.Contains("[TemplatePool:Pool] - Has grown 2 times; currSize=16, origSize=4", log.Warnings);
    }

    [Fact]
    public void Grow_by_orig_clones_the_original_templates_in_turn_and_grow_by_one_adds_one()
    {
        using var host = new TestHost();
        var red = Template("Red");
        var blue = Template("Blue");
        var pool = new SceneObject("Pool").AddComponent<TemplatePool>();
        // One red and two blue make an original size of 3. Growing by the original repeats that
        // list in order, so the next three instances are Red, Blue, Blue and the size becomes 6.
        pool._templates = [new() { _template = red, _count = 1 }, new() { _template = blue, _count = 2 }];
        pool._onInstantiateFailed = EInstantiateFailedPolicy.GROW_BY_ORIG;
        pool.Initialize();
        for (var i = 0; i < 3; i++)
        {
            pool.AllocateFromPool();
        }

        var grown = new[] { pool.AllocateFromPool(), pool.AllocateFromPool(), pool.AllocateFromPool() };

        Assert.Equal(["Red", "Blue", "Blue"], grown.Select(g => g!.Name));
        // The policy is read when a request finds the pool empty, so it can be changed on a live
        // pool. All 6 are out by now, so one more request adds a single instance, 7 in total.
        pool._onInstantiateFailed = EInstantiateFailedPolicy.GROW_BY_ONE;
        pool.AllocateFromPool();
        Assert.Equal(7, pool._pPoolSize);
    }

    [Fact]
    public void Instances_grown_before_a_failed_clone_still_join_the_pool()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var pool = MakePool(2, EInstantiateFailedPolicy.GROW_BY_ORIG);
        pool.AllocateFromPool();
        // Both instances are out, so the next request must grow the pool by cloning "Item 0" and
        // then "Item 1".
        var second = pool.AllocateFromPool()!;

        // The second instance's template and the instance itself are gone: its clone fails.
        EngineObject.Destroy(pool._templates[1]._template);
        EngineObject.Destroy(second);
        // The destruction has to take effect first, or the growth would still find "Item 1" to
        // clone.
        host.Step();
        // The request itself gives null because the growth broke off, yet the clone of "Item 0"
        // made before the failure is kept: the size goes from 2 to 3, and the next request hands
        // that clone out.
        Assert.Null(pool.AllocateFromPool());

        Assert.Contains("[TemplatePool:Pool] Failed to instantiate source 'Item 1'", log.Warnings);
        Assert.Equal(3, pool._pPoolSize);
        var grown = pool.AllocateFromPool();
        Assert.Equal("Item 0", grown!.Name);
        // The destroyed instance was never returned, so it still counts as active next to the
        // first one and the new clone.
        Assert.Equal(3, pool._pActiveCount);
    }

    [Fact]
    public void Returning_twice_calls_the_callback_twice_and_keeps_the_bookkeeping()
    {
        using var host = new TestHost();
        var pool = MakePool(2, EInstantiateFailedPolicy.FAIL);
        var a = pool.AllocateFromPool()!;

        pool.ReturnToPool(a);
        // The instance is already back at this point. The callback runs again, but the active
        // count must not fall below zero and the instance must not be queued twice; a double entry
        // would let a third allocation succeed below.
        pool.ReturnToPool(a);

        Assert.Equal(2, a.GetComponent<PoolProbe>()!.Returns);
        Assert.Equal(0, pool._pActiveCount);
        Assert.NotNull(pool.AllocateFromPool());
        Assert.NotNull(pool.AllocateFromPool());
        Assert.Null(pool.AllocateFromPool());
    }

    [Fact]
    public void Foreign_instance_and_uninitialised_pool_are_refused_with_errors()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var idle = new SceneObject("Idle").AddComponent<TemplatePool>();
        // Without initialisation a request logs an error and gives null; it does not initialise
        // the pool on the way.
        Assert.Null(idle.AllocateFromPool());
        var pool = MakePool(1, EInstantiateFailedPolicy.FAIL);
        var stranger = new SceneObject("Stranger");

        pool.ReturnToPool(stranger);

        Assert.Contains("[TemplatePool:Idle] Not initialized", log.Errors);
        Assert.Contains("[TemplatePool] ReturnToPool: Unexpected instance: " + stranger, log.Errors);
        // The refusal comes before any change to the object, so the stranger is not deactivated.
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void Callbacks_run_last_component_first_through_a_whole_life()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var template = SceneObject.CreateTemplate("Two");
        // Label is copied when the template is cloned, so the two probes on one instance can be
        // told apart in the journal.
        template.AddComponent<PoolProbe>().Label = "first";
        template.AddComponent<PoolProbe>().Label = "second";
        var pool = new SceneObject("Pool").AddComponent<TemplatePool>();
        pool._templates = [new() { _template = template, _count = 1 }];
        // Journal is not serialized and so does not reach the clones; it is set on each new
        // instance here. The event therefore has to fire before OnInstantiated, or the
        // "instantiated" entries would be missing.
        pool._OnInstanceCreated += o => Array.ForEach(o.GetComponents<PoolProbe>(), p => p.Journal = journal);
        pool.Initialize();

        // Together with the two calls below this gives five events: instantiated, allocated,
        // returned, allocated, returned. With two probes per event the journal has ten entries.
        pool.ReturnToPool(pool.AllocateFromPool());
        pool.AllocateFromPool();
        pool.ReturnAllToPool();

        Assert.Equal(
            ["instantiated second", "instantiated first", "allocated second", "allocated first", "returned second", "returned first", "allocated second", "allocated first", "returned second", "returned first"],
            journal);
        Assert.Equal(0, pool._pActiveCount);
    }

    [Fact]
    public void Active_template_in_the_scene_is_cloned_inactive_and_stays_active()
    {
        using var host = new TestHost();
        // An ordinary active scene object, not one made with CreateTemplate, so cloning it must
        // not switch it off as a side effect.
        var template = new SceneObject("Live");
        var probe = template.AddComponent<PoolProbe>();
        var pool = new SceneObject("Pool").AddComponent<TemplatePool>();
        pool._templates = [new() { _template = template, _count = 2 }];
        // Replaces the template's name on the clones, so they are called "Copy" instead of "Live".
        pool._instanceName = "Copy";
        pool.Initialize();

        Assert.True(template.ActiveSelf);
        var copy = pool.AllocateFromPool()!;
        Assert.Equal("Copy", copy.Name);
        Assert.NotSame(probe, copy.GetComponent<PoolProbe>());
    }

    [Fact]
    public void Shuffled_pool_holds_every_instance_once_in_a_new_order()
    {
        // A fixed seed makes the shuffled order the same on every run.
        using var host = new TestHost(seed: 3);
        var pool = MakePool(8, EInstantiateFailedPolicy.FAIL, shuffle: true);

        // ToList matters because the order is read several times: a lazy query would allocate
        // again on each pass and fail on the exhausted pool.
        var order = Enumerable.Range(0, 8).Select(_ => pool.AllocateFromPool()!.Name).ToList();

        Assert.Equal(8, order.Distinct().Count());
        Assert.NotEqual(Enumerable.Range(0, 8).Select(i => "Item " + i), order);

        // Sattolo's shuffle moves every element: none stays at its place.
        Assert.All(order.Select((name, index) => (name, index)), p => Assert.NotEqual("Item " + p.index, p.name));
    }

    [Fact]
    public void Usage_report_says_whether_the_pool_grew_used_all_or_left_some()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var fresh = MakePool(3, EInstantiateFailedPolicy.FAIL, track: true);
        fresh.AllocateFromPool();
        // One of three has been used, so this report names 2 left over. The second report comes
        // after the other two are taken.
        fresh.ReportUsage();
        fresh.AllocateFromPool();
        fresh.AllocateFromPool();
        fresh.ReportUsage();

        Assert.Contains("[TemplatePool:Pool] - Has NOT Used Some Allocations: 2", log.Infos);
        Assert.Contains("[TemplatePool:Pool] - Has Used ALL Allocations, Consider Raising", log.Infos);
    }

    [Fact]
    public void Offline_instances_are_made_at_authoring_time_and_adopted_at_initialisation()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var template = Template("Row");
        var poolTemplate = SceneObject.CreateTemplate("Pool");
        var authored = poolTemplate.AddComponent<TemplatePool>();
        authored._templates = [new() { _template = template, _count = 2 }];
        authored._isCreateOffline = true;
        // Creating offline is allowed on the template's component and puts the two instances under
        // it as children, so they are cloned along with the pool below.
        Assert.True(authored.OfflineCreateInstances());
        Assert.Equal(2, poolTemplate.Transform.ChildCount);

        var pool = EngineObject.Instantiate(authored);
        // Initialising adopts the two children that came with the clone. Creating instances from
        // _templates as well would give a size of 4, not 2.
        pool.Initialize();
        Assert.False(pool.OfflineCreateInstances());

        Assert.Equal(2, pool._pPoolSize);
        Assert.Same(pool.Transform, pool.AllocateFromPool()!.Transform.Parent);
        Assert.Contains("[TemplatePool:Pool] Offline create not allowed when playing", log.Errors);
        Assert.True(authored.OfflineDestroyInstances());
        Assert.Equal(0, poolTemplate.Transform.ChildCount);
    }

    [Fact]
    public void On_demand_pool_creates_itself_with_sixteen_instances_and_doubles()
    {
        using var host = new TestHost();

        // No pool has been set up here: the static call goes through _pInstance, which creates the
        // pool on first access.
        var first = BallPool.InstantiateTypedFromInstance();

        var pool = BallPool._pInstance;
        Assert.Same(pool, BallPool._pInstance);
        Assert.Equal(nameof(BallPool), pool.Name);
        Assert.Equal(16, pool._pPoolSize);
        Assert.Equal("Ball (Clone)", first!.Name);
        // With the first ball this makes 17 requests against 16 places, so the last one doubles
        // the pool to 32. Destroying one ball then leaves 16 active.
        for (var i = 0; i < 16; i++)
        {
            pool.InstantiateTyped();
        }

        Assert.Equal(32, pool._pPoolSize);
        pool.Destroy(first);
        Assert.Equal(16, pool._pActiveCount);
    }

    /// <summary>
    /// The two flags say whether the pool is initialised right after activation and after one step
    /// of the host.
    /// </summary>
    [Theory]
    [InlineData(EInitializeType.AWAKE, true, true)]
    [InlineData(EInitializeType.START, false, true)]
    [InlineData(EInitializeType.MANUAL, false, false)]
    [InlineData(EInitializeType.INIT_FACADE, false, false)]
    public void Pool_initialises_itself_when_its_type_says(EInitializeType type, bool afterCreation, bool afterStart)
    {
        using var host = new TestHost();
        var obj = new SceneObject("Pool");
        // Kept inactive until _initType and _templates are set, because activation is what
        // triggers the AWAKE case.
        obj.SetActive(false);
        var pool = obj.AddComponent<TemplatePool>();
        pool._initType = type;
        pool._templates = [new() { _template = Template("Item"), _count = 2 }];

        obj.SetActive(true);
        Assert.Equal(afterCreation, pool._pIsInitialised);
        host.Step();
        Assert.Equal(afterStart, pool._pIsInitialised);

        pool.SafeInitialize();
        // SafeInitialize makes up for a MANUAL pool and leaves an initialised one as it is, but it
        // does not initialise an INIT_FACADE pool.
        Assert.Equal(afterStart || type == EInitializeType.MANUAL, pool._pIsInitialised);
    }

    internal static SceneObject Template(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<PoolProbe>();
        return template;
    }

    /// <summary>
    /// Uses one template per instance with a count of 1, so that "Item 3" is also the fourth in
    /// creation order. Initialize comes last because the settings, the shuffle flag among them,
    /// have to be in place when the instances are made.
    /// </summary>
    internal static TemplatePool MakePool(int count, EInstantiateFailedPolicy policy, bool shuffle = false, bool track = false)
    {
        var pool = new SceneObject("Pool").AddComponent<TemplatePool>();
        var items = Enumerable.Range(0, count).Select(i => new TemplatePool.TemplateInfo { _template = Template("Item " + i), _count = 1 });
        pool._templates = [.. items];
        pool._onInstantiateFailed = policy;
        pool._isShuffleInstances = shuffle;
        pool._isTrackUsage = track;
        pool.Initialize();
        return pool;
    }

    internal sealed class PoolProbe : Component, IPoolCallbacks
    {
        public string Label = "probe";

        /// <summary>
        /// Not copied to clones, so an instance starts without a journal and its callbacks only
        /// count until a test assigns one.
        /// </summary>
        [NonSerialized]
        public List<string>? Journal;

        [NonSerialized]
        public int Allocations;

        [NonSerialized]
        public int Returns;

        public void OnInstantiated(TemplatePool pool) => Journal?.Add("instantiated " + Label);

        public void OnAllocatedFromPool()
        {
            Allocations++;
            Journal?.Add("allocated " + Label);
        }

        public void OnReturnToPool()
        {
            Returns++;
            Journal?.Add("returned " + Label);
        }
    }

    private sealed class Ball : Component
    {
    }

    /// <summary>
    /// The type passes itself as the first argument, which gives the base class a static _pInstance
    /// of the concrete pool type.
    /// </summary>
    private sealed class BallPool : OnDemandTemplatePool<BallPool, Ball>
    {
        private static SceneObject? _ballTemplate;

        protected override SceneObject? _pTemplate
        {
            get
            {
                // The static field outlives a single TestHost, so the template is built again when
                // there is none yet or the earlier one no longer exists.
                if (!_ballTemplate.Exists())
                {
                    _ballTemplate = SceneObject.CreateTemplate("Ball");
                    _ballTemplate.AddComponent<Ball>();
                }

                return _ballTemplate;
            }
        }

        public static Ball? InstantiateTypedFromInstance() => _pInstance.InstantiateTyped();
    }
}
