/*
 * Checks how ObjectSpawner and InstanceManager hand out, track and take back objects drawn from a
 * TemplatePool or a plain cloner. Spawner tests go through MakeSpawner, which wires a spawner to
 * an Owner component; the Owner writes its notifications to the shared _journal, whose order is
 * then compared. Manager tests start from EnemyPool and drive the nested EnemyManager and
 * SoleManager types with Enemy as the managed instance. A TestHost must exist before any scene
 * object is made, and stepping it lets deferred work such as destruction happen.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Pools;

public sealed class SpawnerTests
{
    /// <summary>
    /// xUnit builds a new SpawnerTests for each test, so the list starts empty and entries never
    /// carry over between tests.
    /// </summary>
    private readonly List<string> _journal = [];

    [Fact]
    public void Spawning_past_a_reuse_oldest_pool_despawns_the_oldest_object_before_spawning_it_again()
    {
        using var host = new TestHost();
        // The pool holds "Item 0" and "Item 1", so two spawns exhaust it and the third has to take
        // back "Item 0".
        var spawner = MakeSpawner(TemplatePoolTests.MakePool(2, EInstantiateFailedPolicy.USE_OLDEST).SceneObject);
        var first = spawner.SpawnObject(Vector3.Zero)!;
        spawner.SpawnObject(Vector3.Zero);
        // Drops the two "spawned" entries of the set-up, so the comparison below sees only what
        // the third spawn reports.
        _journal.Clear();

        var third = spawner.SpawnObject(new Vector3(5, 0, 0));

        Assert.Same(first, third);
        Assert.Equal(["despawn Item 0", "spawned Item 0"], _journal);
        // The count stays at 2 because the reused object leaves the spawner's list before it is
        // added again; a missed removal would give 3.
        Assert.Equal(2, spawner._pObjectCount);
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.Position);
    }

    [Fact]
    public void Despawning_an_unknown_object_warns_and_leaves_the_list()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var spawner = MakeSpawner(TemplatePoolTests.MakePool(2, EInstantiateFailedPolicy.FAIL).SceneObject);
        spawner.SpawnObject(Vector3.Zero);

        // This object never came from the spawner, so the request must end in a warning while the
        // one real entry stays listed.
        spawner.DespawnObject(new SceneObject("Stranger"));

        Assert.Equal(["[ObjectSpawner] Cannot despawn object"], log.Warnings);
        Assert.Equal(1, spawner._pObjectCount);
    }

    [Fact]
    public void Spawn_points_that_refuse_the_second_request_spawn_one_object_and_warn_once()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var spawner = MakeSpawner(TemplatePoolTests.MakePool(3, EInstantiateFailedPolicy.FAIL).SceneObject);
        var spawned = new List<SceneObject>();

        // Three objects are asked for, but OneShotPoints refuses from its second call on. The loop
        // must stop there: going on to the third request would log a second warning and break the
        // exact comparison below.
        spawner.SpawnObjects(3, new OneShotPoints(new Vector3(0, 1, 0)), spawned.Add);

        var only = Assert.Single(spawned);
        Assert.Equal(new Vector3(0, 1, 0), only.Transform.Position);
        Assert.Equal(["[ObjectSpawner] Failed to choose spawn point"], log.Warnings);
    }

    [Fact]
    public void Despawn_hands_objects_back_and_a_spawned_object_can_despawn_itself()
    {
        using var host = new TestHost();
        var template = SceneObject.CreateTemplate("Coin");
        template.AddComponent<SpawnProbe>();
        var pool = new SceneObject("Pool").AddComponent<TemplatePool>();
        // One template with a count of 3 gives three instances with the same name, which is why
        // the journal below repeats "Coin".
        pool._templates = [new() { _template = template, _count = 3 }];
        pool.Initialize();
        var spawner = MakeSpawner(pool.SceneObject);
        var spawned = new List<SceneObject>();
        spawner.SpawnObjects(3, Vector3.Zero, spawned.Add);
        Assert.Null(spawner.SpawnObject(Vector3.Zero));

        var probe = spawned[1].GetComponent<SpawnProbe>()!;
        Assert.Same(spawner, probe._pSpawner);
        // Only the probe is passed in; the spawner is found through its _pSpawner, which the
        // spawner filled in when it spawned the object and which is null again afterwards.
        SpawnObjectUtils.Despawn(probe);

        Assert.Null(probe._pSpawner);
        // Compared before DespawnAll, which would add entries for the two objects still out.
        Assert.Equal(["spawned Coin", "spawned Coin", "spawned Coin", "despawn Coin"], _journal);
        Assert.Equal((2, 2), (pool._pActiveCount, spawner._pObjectCount));
        spawner.DespawnAll();
        Assert.Equal((0, 0), (pool._pActiveCount, spawner._pObjectCount));
    }

    [Fact]
    public void Destroyed_objects_are_dropped_from_the_list_without_notification()
    {
        using var host = new TestHost();
        var template = TemplatePoolTests.Template("Plain");
        // This instantiator clones a template without a pool, so the object can really be
        // destroyed instead of going back to a free list.
        var cloner = new SceneObject("Cloner").AddComponent<BasicTemplateInstantiator>();
        cloner._template = template;
        var spawner = MakeSpawner(cloner.SceneObject);
        var obj = spawner.SpawnObject(Vector3.One)!;
        _journal.Clear();

        EngineObject.Destroy(obj);
        // Destruction is not complete when Destroy returns, so the count is read only after the
        // host has stepped.
        host.Step(2);

        Assert.Equal(0, spawner._pObjectCount);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Spawner_without_an_instantiator_logs_and_cannot_spawn()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // Built by hand instead of through MakeSpawner, so the instantiator and the owner stay
        // unset.
        var spawner = new SceneObject("Spawner").AddComponent<ObjectSpawner>();
        spawner._isFailedSpawnError = true;

        Assert.Null(spawner.SpawnObject(Vector3.Zero));
        Assert.Contains("[ObjectSpawner] No object instantiator", log.Errors);
        Assert.Contains("[ObjectSpawner] Cannot spawn objects", log.Warnings);
    }

    [Fact]
    public void Instance_manager_keeps_created_instances_in_order_and_returns_them_to_its_pool()
    {
        using var host = new TestHost();
        var pool = EnemyPool("Pool", 3);
        var manager = new SceneObject("Manager").AddComponent<EnemyManager>();
        // EnemyPool does not initialise the pool it returns, so the manager has to get it ready
        // before Spawn can succeed.
        manager._templatePool = pool;
        manager.Initialize();

        var a = manager.Spawn()!;
        var b = manager.Spawn()!;
        Assert.Equal([a, b], manager._pInstances);
        Assert.Same(manager, a.Destroyer);
        Assert.True(a.SceneObject.ActiveSelf);

        // An instance gives itself up through the Destroyer that the manager assigned on creation.
        // That one call must unlink its list node, clear Destroyer and send the object back to the
        // pool.
        a.Destroyer!.DestroyObject(a);
        Assert.Equal([b], manager._pInstances);
        Assert.Null(a.Destroyer);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(1, pool._pActiveCount);
        manager.Clear();
        Assert.Empty(manager._pInstances);
        Assert.Equal(0, pool._pActiveCount);
    }

    [Fact]
    public void Instance_manager_given_a_new_pool_prepares_it_and_stops_hearing_the_old_one()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var old = EnemyPool("Old");
        old.Initialize();
        var replacement = EnemyPool("Replacement");
        var manager = new SceneObject("Manager").AddComponent<EnemyManager>();
        manager._templatePool = old;
        manager.Initialize();

        manager.SetTemplatePool(replacement);
        // Counted after the swap, so lines logged while switching pools do not matter and only the
        // differences below are tested.
        var heardBefore = log.Infos.Count(HeardAllocation);
        // Allocates behind the manager's back: if it were still subscribed to the old pool, it
        // would log one more line and the count would differ.
        old.AllocateFromPool();
        Assert.Equal(heardBefore, log.Infos.Count(HeardAllocation));

        Assert.True(replacement._pIsInitialised);
        Assert.Contains("[InstanceManager] SetTemplatePool: Reinitializing template pool", log.Warnings);
        // The same count must now rise by exactly one, which shows that the manager listens to the
        // new pool and is subscribed to it only once.
        var enemy = manager.Spawn();
        Assert.Same(replacement.Transform, enemy!.Transform.Parent);
        Assert.Equal(heardBefore + 1, log.Infos.Count(HeardAllocation));

        // Only the prefix is matched, because the rest of the line depends on the instance.
        static bool HeardAllocation(string line) => line.StartsWith("[InstanceManager] OnSetInstanceStateAllocated: ", StringComparison.Ordinal);
    }

    [Fact]
    public void Instance_manager_refuses_manual_initialise_for_another_type_and_facade_type_initialises_as_a_target()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var manager = new SceneObject("Manager").AddComponent<EnemyManager>();
        manager._initType = EInitializeType.INIT_FACADE;

        // With INIT_FACADE the start signal has to come through the ITarget interface, so a direct
        // call logs an error and leaves the manager uninitialised.
        manager.Initialize();
        Assert.Contains("[InstanceManager] Initialize: Unexpected init type: INIT_FACADE", log.Errors);
        Assert.False(manager._pIsInitialized);

        ((InitialisationProxy.ITarget)manager).OnStartInitialising();
        Assert.True(manager._pIsInitialized);
        Assert.Equal(InitialisationState.FINISHED, ((InitialisationProxy.ITarget)manager)._pInitialisationState);
    }

    [Fact]
    public void Second_singleton_instance_manager_removes_its_object()
    {
        using var host = new TestHost();
        var first = new SceneObject("First").AddComponent<SoleManager>();
        var second = new SceneObject("Second").AddComponent<SoleManager>();
        // The duplicate is gone only after a step, so both checks have to wait for it.
        host.Step();

        Assert.Same(first, SoleManager._pInstance);
        Assert.False(second.IsAlive);
        // Destroying the survivor must also clear the static _pInstance, or a dead manager would
        // stay reachable through the type.
        EngineObject.Destroy(first.SceneObject);
        host.Step();
        Assert.Null(SoleManager._pInstance);
    }

    private static TemplatePool EnemyPool(string name, int count = 1)
    {
        var template = SceneObject.CreateTemplate("Enemy");
        template.AddComponent<Enemy>();
        var pool = new SceneObject(name).AddComponent<TemplatePool>();
        pool._templates = [new() { _template = template, _count = count }];
        return pool;
    }

    /// <summary>
    /// The spawner is added to an inactive object and configured before the object is activated, so
    /// its start-up code meets the finished settings. Activating first would run it with no owner
    /// or instantiator.
    /// </summary>
    private ObjectSpawner MakeSpawner(SceneObject instantiator)
    {
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        owner.Journal = _journal;
        var obj = new SceneObject("Spawner");
        obj.SetActive(false);
        var spawner = obj.AddComponent<ObjectSpawner>();
        spawner._owner = owner.SceneObject;
        spawner._objectInstantiator = instantiator;
        spawner._objectContainer = obj;
        spawner._isFailedSpawnError = true;
        obj.SetActive(true);
        return spawner;
    }

    private sealed class Owner : Component, ObjectSpawner.IOwner
    {
        /// <summary>
        /// Null until MakeSpawner assigns it; notifications that arrive earlier are ignored.
        /// </summary>
        public List<string>? Journal;

        public void OnSpawned(SceneObject obj) => Journal?.Add("spawned " + obj.Name);

        public void OnDespawn(SceneObject obj) => Journal?.Add("despawn " + obj.Name);
    }

    private sealed class SpawnProbe : Component, ISpawnObject
    {
        public SceneObject _pSceneObject => SceneObject;

        public ObjectSpawner? _pSpawner { get; set; }

        public void OnSpawned()
        {
        }

        public void OnDespawn()
        {
        }
    }

    private sealed class OneShotPoints(Vector3 point) : ISpawnPoints
    {
        private bool _used;

        /// <summary>
        /// On refusal the position is left as the caller passed it, so only a true result makes it
        /// meaningful.
        /// </summary>
        public bool ChooseSpawnPoint(ref Vector3 position)
        {
            if (_used)
            {
                return false;
            }

            _used = true;
            position = point;
            return true;
        }
    }

    private sealed class Enemy : Component, IInstance<Enemy>
    {
        private LinkedListNode<Enemy>? _node;

        public IObjectDestroyer<Enemy>? Destroyer;

        /// <summary>
        /// The node is created on first use and then kept, so the manager gets the same node when
        /// it adds the instance and when it removes it.
        /// </summary>
        public LinkedListNode<Enemy> _pInstanceListNode => _node ??= new LinkedListNode<Enemy>(this);

        public IObjectDestroyer<Enemy>? _pInstanceDestroyer
        {
            get => Destroyer;
            set => Destroyer = value;
        }

        public void OnInstanceCreated()
        {
        }

        public void OnDestroyInstance()
        {
        }
    }

    private sealed class SoleManager : InstanceManagerSingleton<Enemy, SoleManager>
    {
    }

    /// <summary>
    /// Gives the tests public access to the inherited create and destroy-all operations.
    /// </summary>
    private sealed class EnemyManager : InstanceManager<Enemy>
    {
        public Enemy? Spawn() => CreateInstance();

        public void Clear() => DestroyAllInstances();
    }
}
