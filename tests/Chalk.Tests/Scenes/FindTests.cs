/*
 * Checks which objects and components the lookups return, and in what order, when some of them are
 * inactive. One test searches across two loaded scenes, the other up and down a single hierarchy.
 * Tagged carries an id, so a result can be traced back to the object that holds it.
 */
using Chalk.Scenes;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

public sealed class FindTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_active_object_of_a_type_follows_load_order_then_hierarchy_order()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Register("First", _ =>
        {
            var inactive = new SceneObject("inactive");
            inactive.AddComponent<Tagged>().Id = "inactive";
            // Made first so that it would win if inactive objects counted; with includeInactive it
            // does come first.
            inactive.SetActive(false);
            var parent = new SceneObject("parent");
            var child = new SceneObject("child");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Tagged>().Id = "first/child";
            new SceneObject("later").AddComponent<Tagged>().Id = "first/later";
        });
        scenes.Register("Second", _ => new SceneObject("x").AddComponent<Tagged>().Id = "second");
        scenes.LoadScene("First");
        // Additive, so that "First" stays loaded and the search has to cross from one scene into
        // the next.
        scenes.LoadScene("Second", LoadSceneMode.Additive);
        _host.Step();

        Assert.Equal("first/child", scenes.FindFirst<Tagged>()!.Id);
        Assert.Equal("inactive", scenes.FindFirst<Tagged>(includeInactive: true)!.Id);
        Assert.Equal(["first/child", "first/later", "second"], scenes.FindAll<Tagged>().Select(t => t.Id));
        // Four are the three active ones plus "inactive".
        Assert.Equal(4, scenes.FindAll<Tagged>(includeInactive: true).Length);
        Assert.Equal("child", SceneObject.Find("child")!.Name);
        Assert.Null(SceneObject.Find("inactive"));
    }

    [Fact]
    public void Lookups_in_children_and_parents_respect_activity_on_request()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var tagged = leaf.AddComponent<Tagged>();
        root.AddComponent<Tagged>().Id = "root";
        // Leaf stays active itself but is now inactive through its parent, which is enough for the
        // default lookups to pass over it.
        mid.SetActive(false);

        Assert.Same(tagged, mid.GetComponentInChildren<Tagged>(includeInactive: true));
        Assert.Null(mid.GetComponentInChildren<Tagged>());
        // The search includes the object it starts from: root's own component is the single hit,
        // and leaf's is the second once inactive ones count.
        Assert.Single(root.GetComponentsInChildren<Tagged>());
        Assert.Equal(2, root.GetComponentsInChildren<Tagged>(includeInactive: true).Length);
        // Searching upwards also starts at the object itself. Leaf's own component is skipped as
        // inactive, so the search goes on past mid to root.
        Assert.Equal("root", leaf.GetComponentInParent<Tagged>(includeInactive: false)!.Id);
        Assert.Same(tagged, leaf.GetComponentInParent<Tagged>(includeInactive: true));
    }

    private sealed class Tagged : Component
    {
        public string Id = string.Empty;
    }
}
