/*
 * Proves that the UI's partial updates end in the same state as a full rebuild. UiFixture builds
 * one scene with many kinds of UI parts and offers named changes to it; its Mutator applies a
 * change during a frame's update. FullPassProbe then takes a text snapshot, forces
 * UiRuntime.Rebuild, takes another and records any difference. Tests first step the engine until
 * the scene is at rest, so that what follows is due to the change alone. Fixture and snapshots
 * work on Engine.Current, which must be the engine under test.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Chalk.Animation;
using Chalk.Frame;
using Chalk.Tweening;
using Chalk.UI;
using Chalk.UI.Layout;
using Chalk.UI.Typography;

namespace Chalk.Tests.UI;

/// <summary>
/// The UI lays out and rebuilds its drawing order only when something it reads has changed. Each
/// case changes one kind of thing in the middle of a frame (from a per-frame hook, as game code
/// does) and checks that the frame's drawing order and rectangles are those a full pass gives.
/// </summary>
public sealed class UiRefreshTests : IDisposable
{
    /// <summary>
    /// Has to exist before a UiFixture is made, because the fixture creates its objects in the
    /// current engine.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Only the names are passed to the theory; each test looks up the change by name and binds it
    /// to its own fixture.
    /// </summary>
    public static TheoryData<string> Changes => [.. UiFixture.Cases.Keys];

    public static TheoryData<string> Undone => [.. UiFixture.UndoneCases.Keys];

    [Fact]
    public void A_change_in_one_engines_ui_lays_out_nothing_in_another()
    {
        using var other = new UiScene();
        // The current engine at this moment decides where the fixture's objects go, so each
        // MakeCurrent must come right before its fixture.
        other.Host.Engine.MakeCurrent();
        var theirs = new UiFixture();
        other.Host.Step(2);
        _ui.Host.Engine.MakeCurrent();
        var ours = new UiFixture();
        // Lets the first layout finish, so the counts read next no longer grow by themselves.
        _ui.Host.Step(2);

        var ourCount = _ui.Host.Engine.Slot<UiRuntime>().LaidOutCount;
        var theirCount = other.Host.Engine.Slot<UiRuntime>().LaidOutCount;
        // Made while our engine is the current one: the change has to be charged to the engine
        // that owns the object, not to the current one.
        theirs.Label.Value = "changed under the other engine";
        theirs.A.RectTransform.SizeDelta = new Vector2(10f, 10f);
        _ui.Host.Step();
        Assert.Equal(ourCount, _ui.Host.Engine.Slot<UiRuntime>().LaidOutCount);

        other.Host.Step();
        // Shows that the change was kept for its own engine and not lost, without which the equal
        // count above would prove little.
        Assert.NotEqual(theirCount, other.Host.Engine.Slot<UiRuntime>().LaidOutCount);
        Assert.Equal("gems", ours.Label.Value);
    }

    /// <summary>
    /// A change lays out again its rectangle with what lies under it and, in a row or column, the
    /// group with its children (the row of four, twice when resizing a child moves it and the row
    /// settles); the rest of the layout (28 rectangles) is left as it is.
    /// </summary>
    [Theory]
    [InlineData("text in a row", 5, 10)]
    [InlineData("size of an element in a row", 5, 10)]
    [InlineData("rectangle outside any group", 2, 2)]
    [InlineData("nothing", 0, 0)]
    public void A_change_lays_out_only_the_rectangles_it_reaches(string change, int least, int most)
    {
        var fixture = new UiFixture();
        _ui.Host.Step(2);
        // The "nothing" row ends up in the default arm, and the null leaves the frame without a
        // change.
        Action? mutate = change switch
        {
            "text in a row" => () => fixture.Label.Value = "a longer label",
            "size of an element in a row" => () => fixture.IconSize.PreferredWidth = 75f,
            "rectangle outside any group" => () => fixture.A.RectTransform.SizeDelta = new Vector2(120f, 100f),
            _ => null,
        };
        // Checking in each pass is turned off because the probe's own full rebuild would then run
        // inside the step being counted.
        var probe = _ui.Host.Engine.AddSystem(new FullPassProbe(fixture, checkEveryPass: false));
        if (mutate is not null)
        {
            fixture.RunDuringNextUpdate(mutate);
        }

        var ui = _ui.Host.Engine.Slot<UiRuntime>();
        // LaidOutCount is a running total, so only the difference across the step tells what the
        // change cost.
        var before = ui.LaidOutCount;
        _ui.Host.Step();

        // Both ends are included. Resizing A must lay out exactly two rectangles: A and the Badge
        // under it.
        Assert.InRange(ui.LaidOutCount - before, least, most);
        // Runs after the count has been read. It shows that laying out so little still gave the
        // full result.
        probe.CheckNow();
        Assert.True(probe.Mismatches.Count == 0, string.Join("\n", probe.Mismatches));
    }

    /// <summary>
    /// Runs each entry of UiFixture.Cases through two frames, with the probe comparing before input
    /// and before drawing in both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_during_a_frame_shows_in_that_frames_drawing_order_and_layout(string change)
    {
        var fixture = new UiFixture();
        // The outer call only prepares the scene; the action it returns is the change. Preparing
        // before the first steps lets that part settle and stay out of the checked frames.
        var mutate = UiFixture.Cases[change](fixture);
        _ui.Host.Step(2);
        var before = fixture.Snapshot();

        var probe = _ui.Host.Engine.AddSystem(new FullPassProbe(fixture));
        fixture.RunDuringNextUpdate(mutate);

        // Destruction takes effect at the end of the frame: the next frame's lists follow it.
        _ui.Host.Step(2);
        Assert.True(probe.Mismatches.Count == 0, string.Join("\n", probe.Mismatches));
        // Guards against a change that does nothing, for which the kept and full results would
        // agree trivially.
        Assert.NotEqual(before, fixture.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Undone))]
    public void A_move_the_layout_undoes_is_undone_in_the_same_frame(string change)
    {
        var fixture = new UiFixture();
        var mutate = UiFixture.UndoneCases[change](fixture);
        _ui.Host.Step(2);
        var before = fixture.Snapshot();

        var probe = _ui.Host.Engine.AddSystem(new FullPassProbe(fixture));
        fixture.RunDuringNextUpdate(mutate);
        // A single step, because the layout must put the rectangle back before this frame ends and
        // not in the next.
        _ui.Host.Step();
        Assert.True(probe.Mismatches.Count == 0, string.Join("\n", probe.Mismatches));
        // Here the snapshots must be equal: the moved values have to be back exactly as the layout
        // had set them.
        Assert.Equal(before, fixture.Snapshot());
    }

    [Fact]
    public void Rectangles_read_between_passes_are_placed_against_the_current_parent_and_screen()
    {
        var fixture = new UiFixture();
        _ui.Host.Step();
        var badge = fixture.Badge.RectTransform;
        var a = fixture.A.RectTransform;
        // Badge has its anchors and pivot at the upper right, so its corner must stay on A's
        // corner whatever A's size.
        Assert.Equal(a.ScreenRect.Max, badge.ScreenRect.Max, new Vector2Comparer());

        // No step follows, so reading ScreenRect must itself take the parent's new size into
        // account.
        a.SizeDelta = new Vector2(300f, 100f);
        Assert.Equal(a.ScreenRect.Max, badge.ScreenRect.Max, new Vector2Comparer());

        _ui.Resize(1000, 960);
        // Panel is centred on the root canvas, so a screen 1000 wide puts its centre at 500.
        Assert.Equal(500f, fixture.Panel.ScreenRect.Center.X, 3);
        Assert.Equal(a.ScreenRect.Max, badge.ScreenRect.Max, new Vector2Comparer());
    }

    /// <summary>
    /// Allows for the rounding that arises when two rectangles reach the same corner by different
    /// sums.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance no finer hash can
        /// promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    /// <summary>
    /// Runs after the UI's passes (before input handling and before drawing): compares what the UI
    /// kept with what a full pass makes at that moment.
    /// </summary>
    private sealed class FullPassProbe(UiFixture fixture, bool checkEveryPass = true) : EngineSystem
    {
        /// <summary>
        /// The probe has to come after the UI's work in each hook; ahead of it, the snapshot would
        /// show the state before the pass and report false differences.
        /// </summary>
        public override int Order => 1500;

        /// <summary>
        /// Differences are gathered here and asserted by the test after the step, so one run can
        /// show several of them.
        /// </summary>
        public List<string> Mismatches { get; } = [];

        /// <summary>
        /// Compares at once, whatever checkEveryPass says.
        /// </summary>
        public void CheckNow() => Check("now");

        protected internal override void OnInputRead() => After("input");

        protected internal override void OnBeforeRender() => After("drawing");

        private void After(string phase)
        {
            if (checkEveryPass)
            {
                Check(phase);
            }
        }

        /// <summary>
        /// The kept state must be read before Rebuild, which replaces it. The full result then
        /// stays in place, so a later entry means a new difference and not the same one again.
        /// </summary>
        private void Check(string phase)
        {
            var kept = fixture.Snapshot();
            Engine.Slot<UiRuntime>().Rebuild();
            var full = fixture.Snapshot();
            // An exact text comparison: a float that differs only in its last printed digit counts
            // as a mismatch.
            if (kept != full)
            {
                Mismatches.Add($"frame {Engine.Time.FrameCount}, before {phase}:\nkept:\n{kept}\nfull pass:\n{full}");
            }
        }
    }
}

/// <summary>
/// Two root canvases (one under a plain transform), a nested canvas, canvas groups, a mask, a row
/// laid out by a group and a rectangle with a corner badge; and the changes made to them.
/// </summary>
internal sealed class UiFixture
{
    private readonly Mutator _mutator;

    /// <summary>
    /// The order of creation is the order of siblings, and with it part of what the tests compare:
    /// "sibling order" relies on A coming before B under Panel. Sorting orders 0, 1 and 2 put
    /// Overlay between Root and Framed.
    /// </summary>
    public UiFixture()
    {
        Root = NewCanvas("Root", 0);
        Scaler = Root.SceneObject.AddComponent<CanvasScaler>();
        Scaler.ReferenceResolution = new Vector2(1080f, 1440f);

        Panel = UiScene.Rect("Panel", Root.Transform, Vector2.Zero, new Vector2(400f, 400f));
        PanelGroup = Panel.SceneObject.AddComponent<CanvasGroup>();
        // Below 1 so that this group leaves a mark on the items under it; switching it off or
        // letting BGroup ignore it then shows in their alpha.
        PanelGroup.Alpha = 0.5f;
        A = UiScene.Image("A", Panel, new Vector2(-50f, 0f), new Vector2(100f, 100f));
        Badge = UiScene.Rect("Badge", A.RectTransform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20f, 20f)).SceneObject.AddComponent<Image>();
        B = UiScene.Image("B", Panel, new Vector2(50f, 0f), new Vector2(100f, 100f));
        BGroup = B.SceneObject.AddComponent<CanvasGroup>();
        Hidden = UiScene.Image("Hidden", Panel, Vector2.Zero, new Vector2(30f, 30f));
        // Starts inactive so that "object switched on" has something to bring into the drawing
        // order.
        Hidden.SceneObject.SetActive(false);
        var nestedRect = UiScene.Rect("Nested", Panel, Vector2.Zero, new Vector2(50f, 50f));
        Nested = nestedRect.SceneObject.AddComponent<Canvas>();
        UiScene.Image("InNested", nestedRect, Vector2.Zero, new Vector2(10f, 10f));

        Row = UiScene.Rect("Row", Root.Transform, new Vector2(0f, -300f), new Vector2(500f, 80f));
        Group = Row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Lets the group set its children's widths, which is how a longer text or a new preferred
        // width moves the rest of the row.
        Group.ChildControlWidth = true;
        Group.Spacing = 10f;
        Label = UiScene.Rect("Label", Row, Vector2.Zero, new Vector2(10f, 60f)).SceneObject.AddComponent<Text>();
        Label.Font = Font.BuiltIn;
        Label.FontSize = 20f;
        // At size 20 a built-in character is 12 wide, so "gems" measures 48.
        Label.Value = "gems";
        Icon = UiScene.Image("Icon", Row, Vector2.Zero, new Vector2(60f, 60f));
        IconSize = Icon.SceneObject.AddComponent<LayoutElement>();
        IconSize.PreferredWidth = 60f;
        // Has no graphic and no LayoutElement. When it is switched off, only the places of its
        // siblings can show it.
        Gap = UiScene.Rect("Gap", Row, Vector2.Zero, new Vector2(5f, 5f));
        Spare = UiScene.Image("Spare", Row, Vector2.Zero, new Vector2(40f, 40f));
        Spare.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 40f;

        Viewport = UiScene.Rect("Viewport", Root.Transform, new Vector2(0f, 300f), new Vector2(200f, 100f));
        Mask = Viewport.SceneObject.AddComponent<RectMask>();
        // Wider than the 200-wide viewport by 50 on either side, so the mask really cuts it.
        UiScene.Image("Item", Viewport, Vector2.Zero, new Vector2(300f, 50f));

        Holder = new SceneObject("Holder");
        Framed = NewCanvas("Framed", 2);
        // Framed has a parent that is no rectangle, so the UI must notice when that parent moves
        // or goes under another canvas.
        Framed.Transform.SetParent(Holder.Transform, worldPositionStays: false);
        var window = UiScene.Rect("Window", Framed.Transform, Vector2.Zero, new Vector2(100f, 100f));
        window.SceneObject.AddComponent<RectMask>();
        UiScene.Image("Framed item", window, Vector2.Zero, new Vector2(200f, 20f));

        Overlay = NewCanvas("Overlay", 1);
        UiScene.Image("Top", Overlay.Transform, Vector2.Zero, new Vector2(80f, 80f));

        // Has a plain transform and no graphic, so it adds no line to a snapshot.
        _mutator = new SceneObject("Mutator").AddComponent<Mutator>();
    }

    /// <summary>Each change by name: given the fixture, it prepares what it needs and returns the change.</summary>
    public static IReadOnlyDictionary<string, Func<UiFixture, Action>> Cases { get; } = new Dictionary<string, Func<UiFixture, Action>>
    {
        ["screen resized"] = _ => () => Engine.Current.App.ScreenWidth = 800,
        ["scaler reference"] = f => () => f.Scaler.ReferenceResolution = new Vector2(540f, 960f),
        ["scaler match"] = f => () => f.Scaler.MatchWidthOrHeight = 1f,
        ["scaler switched off"] = f => () => f.Scaler.Enabled = false,
        ["canvas sorting order"] = f => () => f.Overlay.SortingOrder = -1,
        ["nested canvas sorts on its own"] = f => () => f.Nested.OverrideSorting = true,
        ["canvas switched off"] = f => () => f.Overlay.Enabled = false,
        ["switched-off canvas destroyed"] = f =>
        {
            // Switched off while preparing, which leaves the destruction as the only change in the
            // checked frames.
            f.Nested.Enabled = false;
            return () => EngineObject.Destroy(f.Nested);
        },
        ["group alpha"] = f => () => f.PanelGroup.Alpha = 0.25f,
        ["group lets the pointer through"] = f => () => f.PanelGroup.BlocksRaycasts = false,
        ["group ignores the groups above"] = f => () => f.BGroup.IgnoreParentGroups = true,
        ["group switched off"] = f => () => f.PanelGroup.Enabled = false,
        ["group alpha animated by a clip"] = f =>
        {
            var player = f.Panel.SceneObject.AddComponent<ClipPlayer>();
            // The clip starts at 0 while the group stands at 0.5, so the first value it sets
            // already differs.
            player.Clip = new AnimationClip("fade", 1f).AddFloat<CanvasGroup>(string.Empty, nameof(CanvasGroup.Alpha), Keyframe.Of(0f, 0f), Keyframe.Of(1f, 1f));
            // Returned as a method and not called here: playing starts only when the Mutator runs
            // it.
            return player.RewindAndPlay;
        },
        ["group alpha animated through its field by a clip"] = f =>
        {
            var player = f.Panel.SceneObject.AddComponent<ClipPlayer>();
            // Names the field instead of the property, and the drawn alpha must follow all the
            // same. The name is a plain string, so renaming the field would not fail at compile
            // time.
            player.Clip = new AnimationClip("fade", 1f).AddFloat<CanvasGroup>(string.Empty, "_alpha", Keyframe.Of(0f, 0f), Keyframe.Of(1f, 1f));
            return player.RewindAndPlay;
        },
        ["sibling order"] = f => () => f.A.Transform.SetAsLastSibling(),
        ["moved to another canvas"] = f => () => f.B.Transform.SetParent(f.Overlay.Transform, worldPositionStays: false),
        ["plain parent put between"] = f => () =>
        {
            // Made without a RectTransform, so A then hangs under Panel through a parent that is
            // no rectangle.
            var plain = new SceneObject("Plain");
            plain.Transform.SetParent(f.Panel, worldPositionStays: false);
            f.A.Transform.SetParent(plain.Transform, worldPositionStays: false);
        },
        ["object switched off"] = f => () => f.A.SceneObject.SetActive(false),
        ["object switched on"] = f => () => f.Hidden.SceneObject.SetActive(true),
        ["graphic switched off"] = f => () => f.B.Enabled = false,
        ["graphic added"] = f => () => f.Panel.SceneObject.AddComponent<Image>(),
        ["graphic destroyed"] = f => () => EngineObject.Destroy(f.B),
        ["object destroyed"] = f => () => EngineObject.Destroy(f.A.SceneObject),
        ["copy made under a canvas"] = f => () => EngineObject.Instantiate(f.A.SceneObject, f.Overlay.Transform),
        ["copy resized to the first size of a rectangle"] = f =>
        {
            // Copied while preparing, so that the resize alone falls into the checked frames. The
            // copy starts at Row's 500 by 80, and both sides change.
            var copy = (RectTransform)EngineObject.Instantiate(f.Row.SceneObject, f.Root.Transform).Transform;
            return () => copy.SizeDelta = new Vector2(100f, 100f);
        },
        ["rectangle resized"] = f => () => f.A.RectTransform.SizeDelta = new Vector2(160f, 100f),
        ["rectangle pivot"] = f => () => f.A.RectTransform.Pivot = Vector2.Zero,
        ["rectangle anchors"] = f => () => f.Badge.RectTransform.AnchorMin = Vector2.Zero,
        ["mask moved"] = f => () => f.Viewport.AnchoredPosition += new Vector2(0f, 40f),
        ["mask turned by a tween"] = f => () => f.Viewport.TweenLocalRotation(new Vector3(0f, 0f, 30f), 0.001f),
        ["mask switched off"] = f => () => f.Mask.Enabled = false,
        ["plain parent of a canvas put under another canvas"] = f => () => f.Holder.Transform.SetParent(f.Panel, worldPositionStays: false),
        ["plain parent of a canvas moved"] = f => () => f.Holder.Transform.LocalPosition = new Vector3(0f, 25f, 0f),
        ["group spacing"] = f => () => f.Group.Spacing = 30f,
        ["group padding"] = f => () => f.Group.Padding = new RectOffset(20f, 0f, 5f, 0f),
        ["group alignment"] = f => () => f.Group.ChildAlignment = TextAnchor.MiddleRight,
        ["group expands its children"] = f => () => f.Group.ChildForceExpandWidth = true,
        ["group sizes its children across"] = f => () => f.Group.ChildControlHeight = true,
        ["group fits its content"] = f => () => f.Group.FitContent = true,
        ["group switched on"] = f =>
        {
            // Off before the first step, so the children settle at the places they were given and
            // switching it on has to move them.
            f.Group.Enabled = false;
            return () => f.Group.Enabled = true;
        },
        ["group resized"] = f =>
        {
            // Lets the children take up spare width, so growing Row from 500 to 700 reaches them
            // and not just Row's own size.
            f.Group.ChildForceExpandWidth = true;
            return () => f.Row.SizeDelta = new Vector2(700f, 80f);
        },
        ["group child added"] = f => () => UiScene.Image("Extra", f.Row, Vector2.Zero, new Vector2(10f, 10f)).SceneObject.AddComponent<LayoutElement>().PreferredWidth = 30f,
        ["group child switched off"] = f => () => f.Spare.SceneObject.SetActive(false),
        ["empty group child switched off"] = f => () => f.Gap.SceneObject.SetActive(false),
        ["empty group child destroyed"] = f => () => EngineObject.Destroy(f.Gap.SceneObject),
        ["layout element width"] = f => () => f.IconSize.PreferredWidth = 90f,
        ["layout element ignored"] = f => () => f.IconSize.IgnoreLayout = true,
        ["layout element destroyed"] = f => () => EngineObject.Destroy(f.IconSize),
        ["text value"] = f => () => f.Label.Value = "many more gems",
        ["text size"] = f => () => f.Label.FontSize = 40f,
        ["text switched off"] = f => () => f.Label.Enabled = false,
        ["text line spacing"] = f =>
        {
            // Line spacing isn't written to a snapshot. With heights set by the group it shows as
            // the label's height: one line of 20 at spacing 2 asks for 40.
            f.Group.ChildControlHeight = true;
            return () => f.Label.LineSpacing = 2f;
        },
    };

    /// <summary>Moves by hand that the layout puts back: a root canvas is fitted to the screen, a group places its children.</summary>
    public static IReadOnlyDictionary<string, Func<UiFixture, Action>> UndoneCases { get; } = new Dictionary<string, Func<UiFixture, Action>>
    {
        ["root canvas moved"] = f => () => f.Root.Transform.LocalPosition += new Vector3(30f, 0f, 0f),
        ["root canvas scaled"] = f => () => f.Root.Transform.LocalScale = new Vector3(2f, 2f, 1f),
        ["group child moved"] = f => () => f.Icon.RectTransform.AnchoredPosition += new Vector2(25f, 0f),
    };

    public Canvas Root { get; }

    public CanvasScaler Scaler { get; }

    public RectTransform Panel { get; }

    public CanvasGroup PanelGroup { get; }

    public Image A { get; }

    public Image Badge { get; }

    public Image B { get; }

    public CanvasGroup BGroup { get; }

    public Image Hidden { get; }

    public Canvas Nested { get; }

    public RectTransform Row { get; }

    public HorizontalLayoutGroup Group { get; }

    public Text Label { get; }

    public Image Icon { get; }

    public LayoutElement IconSize { get; }

    public RectTransform Gap { get; }

    public Image Spare { get; }

    public RectTransform Viewport { get; }

    public RectMask Mask { get; }

    /// <summary>
    /// Not a rectangle, so it has no line in a snapshot; moving it can show only through Framed and
    /// what lies under it.
    /// </summary>
    public SceneObject Holder { get; }

    public Canvas Framed { get; }

    public Canvas Overlay { get; }

    /// <summary>
    /// Holds one change at a time: a second call before the next update replaces the first.
    /// </summary>
    public void RunDuringNextUpdate(Action change) => _mutator.Pending = change;

    /// <summary>
    /// The drawing order with what each item carries, and every rectangle's own values as they
    /// stand (read without bringing anything up to date).
    /// </summary>
    public string Snapshot()
    {
        var s = new StringBuilder();
        // Items come in drawing order, so two items changing places alters the text even when
        // their values stay the same.
        foreach (var item in Engine.Current.Slot<UiRuntime>().Items)
        {
            // The invariant culture keeps number formats the same on every machine.
            s.Append(CultureInfo.InvariantCulture, $"{item.Graphic.Name} {item.Alpha} {item.BlocksRaycasts} {item.Clipped} {item.Clip}\n");
        }

        // Walks the tree depth first from the scene's roots, so a change of parent or sibling
        // order shows in the order of the lines.
        foreach (var root in Engine.Current.Scenes.ActiveScene.GetRootObjects())
        {
            AppendRects(s, root.Transform);
        }

        return s.ToString();
    }

    private static void AppendRects(StringBuilder s, Transform t)
    {
        if (t is RectTransform r)
        {
            // Rotation and the active state are left out. The turned mask therefore shows only in
            // the clip of its items, and a switched-off object in the list of items or in its
            // siblings' places.
            s.Append(CultureInfo.InvariantCulture, $"{r.Name} {r.LocalPosition} {r.LocalScale} {r.SizeDelta} {r.AnchorMin} {r.AnchorMax} {r.Pivot}\n");
        }

        // Children are visited under plain transforms too, or the rectangles below Holder would be
        // missed.
        for (var i = 0; i < t.ChildCount; i++)
        {
            AppendRects(s, t.GetChild(i));
        }
    }

    private static Canvas NewCanvas(string name, int sortingOrder)
    {
        // Given a RectTransform from the start, and no parent, so the canvas begins as a root.
        var canvas = new SceneObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Makes a change from its per-frame hook, between the input pass and the one before drawing.</summary>
    private sealed class Mutator : Component
    {
        public Action? Pending { get; set; }

        protected override void OnUpdate()
        {
            // Taken and cleared before it runs, so a change happens once even if it throws, and
            // one that queues another doesn't have it wiped.
            var change = Pending;
            Pending = null;
            change?.Invoke();
        }
    }
}
