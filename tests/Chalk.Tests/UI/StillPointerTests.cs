/*
 * Guards the hover and raycast results of a pointer at rest against going stale when the UI
 * changes beneath it. The constructor places a target under the screen centre, a second graphic to
 * its right, and a cover on a lower-sorted canvas behind the target. Tests move the pointer once,
 * step, change one thing, and then check the enter and exit events recorded by the probes, the
 * raycast, or both. A new scene is built per test case, so the event lists start empty.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Events;

namespace Chalk.Tests.UI;

/// <summary>
/// A pointer that does not move keeps its answer only while nothing under it changes: each case
/// changes the UI under a still mouse and the hover must follow in the next frame.
/// </summary>
public sealed class StillPointerTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly UiScene _ui = new();
    private readonly SceneObject _holder;
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;
    private readonly Image _target;
    private readonly Image _other;
    private readonly Canvas _below;
    private readonly Image _cover;
    private readonly PointerProbe _onTarget;
    private readonly PointerProbe _onOther;

    public StillPointerTests()
    {
        _holder = new SceneObject("Holder");
        _canvas = _ui.Canvas(scaled: false);
        _panel = UiScene.Rect("Panel", _canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        // The group blocks raycasts until a case turns that off, so it has to sit on the target's
        // parent from the start.
        _panel.SceneObject.AddComponent<CanvasGroup>();

        // Centred on the screen, anchored to the panel's top-right corner.
        _target = UiScene.Rect("Target", _panel, Vector2.One, Vector2.One, Vector2.One, new Vector2(-50f, -50f), new Vector2(100f, 100f)).SceneObject.AddComponent<Image>();
        _other = UiScene.Image("Other", _canvas.Transform, new Vector2(200f, 0f), new Vector2(100f, 100f));
        // The order of -1 keeps the cover behind the target although both occupy the same square
        // around the centre. The cover has no probe, so hits on it record no events.
        _below = _ui.Canvas("Below", sortingOrder: -1, scaled: false);
        _cover = UiScene.Image("Cover", _below.Transform, Vector2.Zero, new Vector2(100f, 100f));
        _onTarget = _target.SceneObject.AddComponent<PointerProbe>();
        _onOther = _other.SceneObject.AddComponent<PointerProbe>();
    }

    /// <summary>Each change with the canvas at the root and under a plain transform (whose moves the UI does not hear of).</summary>
    public static TheoryData<string, bool> Changes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // A change whose key begins with "plain" moves the holder, which affects the canvas
            // only when it is parented there; it is therefore listed once, with true, and the
            // others are listed for both placements.
            foreach (var change in Cases.Keys)
            {
                data.Add(change, true);
                if (!change.StartsWith("plain", StringComparison.Ordinal))
                {
                    data.Add(change, false);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Each change must take the target away from (270, 480) as the pointer sees it. The target
    /// spans 220..320 by 430..530 and has its pivot at its top-right corner, so a scale of 0.2
    /// leaves just 300..320 by 510..530. A panel of 400 by 400 has its corner at (470, 680) and
    /// carries the target to 320..420 by 530..630. A 900-wide screen moves the centre to x = 450
    /// while the pointer stays at 270. The last two cases leave the target in place and put
    /// something else in front of it.
    /// </summary>
    private static Dictionary<string, Action<StillPointerTests>> Cases { get; } = new()
    {
        ["target moved away"] = t => t._target.RectTransform.AnchoredPosition += new Vector2(0f, 200f),
        ["target shrunk by its scale"] = t => t._target.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f),
        ["target turned edge-on by its parent"] = t => t._panel.LocalEulerAngles = new Vector3(0f, 90f, 0f),
        ["parent resized under an anchored target"] = t => t._panel.SizeDelta = new Vector2(400f, 400f),
        ["plain parent of the canvas moved"] = t => t._holder.Transform.LocalPosition = new Vector3(300f, 0f, 0f),
        ["screen resized"] = t => t._ui.Resize(900, 960),
        ["no longer a raycast target"] = t => t._target.RaycastTarget = false,
        ["group lets the pointer through"] = t => t._panel.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false,
        ["target switched off"] = t => t._target.Enabled = false,
        ["another graphic moved over it"] = t => t._other.RectTransform.AnchoredPosition = Vector2.Zero,
        ["a canvas below sorted above"] = t => t._below.SortingOrder = 1,
    };

    public void Dispose() => _ui.Dispose();

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hover_under_a_still_pointer_follows_a_change_of_the_ui(string change, bool underPlainParent)
    {
        if (underPlainParent)
        {
            // The holder sits at the origin, so keeping the local pose leaves the canvas where it
            // was and the same coordinates hold for both placements.
            _canvas.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        }

        _ui.Host.Input.MovePointer(Centre);
        // In the second step the pointer has not moved, so an answer kept from the first can come
        // into use; it must not raise a second enter.
        _ui.Host.Step(2);
        Assert.Equal(["enter"], _onTarget.Events);
        Assert.Same(_target, EventSystem.Current.RaycastAt(Centre));

        // The theory data carries only the key; the action is looked up here and applied to this
        // instance's scene.
        Cases[change](this);
        _ui.Host.Step();
        Assert.Equal(["enter", "exit"], _onTarget.Events);
        Assert.NotSame(_target, EventSystem.Current.RaycastAt(Centre));
        if (change == "another graphic moved over it")
        {
            Assert.Equal(["enter"], _onOther.Events);
        }
    }

    [Fact]
    public void A_raycast_made_right_after_a_change_answers_for_it()
    {
        _ui.Host.Input.MovePointer(Centre);
        _ui.Host.Step();
        Assert.Same(_target, EventSystem.Current.RaycastAt(Centre));

        // The canvas below shows through where the target no longer takes the pointer.
        _target.RaycastTarget = false;
        // There is no step between change and raycast, so the call itself has to notice that the
        // target's state differs from the last answer.
        Assert.Same(_cover, EventSystem.Current.RaycastAt(Centre));
        _target.RaycastTarget = true;
        Assert.Same(_target, EventSystem.Current.RaycastAt(Centre));
        _target.RectTransform.AnchoredPosition += new Vector2(0f, 200f);
        Assert.Same(_cover, EventSystem.Current.RaycastAt(Centre));
    }

    [Fact]
    public void A_graphic_with_its_own_hit_test_is_asked_again_each_time()
    {
        // The spot is added last, so it lies in front of the target at the same place and receives
        // the hover.
        var spot = UiScene.Rect("Spot", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Spot>();
        var probe = spot.SceneObject.AddComponent<PointerProbe>();
        _ui.Host.Input.MovePointer(Centre);
        _ui.Host.Step();
        Assert.Equal(["enter"], probe.Events);

        // Setting the flag tells the UI nothing, so the exit can only come from calling HitTest
        // again in the next frame.
        spot.Lit = false;
        _ui.Host.Step();
        Assert.Equal(["enter", "exit"], probe.Events);
    }

    [Fact]
    public void A_pointer_back_where_it_was_hits_what_is_there_now()
    {
        _ui.Host.Input.MovePointer(Centre);
        _ui.Host.Step();
        _ui.Host.Input.MovePointer(Centre + new Vector2(200f, 0f));
        _ui.Host.Step();
        Assert.Equal(["enter", "exit"], _onTarget.Events);
        Assert.Equal(["enter"], _onOther.Events);

        // The target leaves while the pointer is over the other graphic. On its return to the
        // centre the pointer must not meet the earlier hit again, so the target's list gains no
        // second enter.
        _target.RectTransform.AnchoredPosition += new Vector2(0f, 200f);
        _ui.Host.Input.MovePointer(Centre);
        _ui.Host.Step();
        Assert.Equal(["enter", "exit"], _onOther.Events);
        Assert.Equal(["enter", "exit"], _onTarget.Events);
        // What remains at the centre is the cover, which has no probe; the lookup is null for it
        // as well as for no hit at all.
        Assert.Null(EventSystem.Current.RaycastAt(Centre)?.SceneObject.GetComponent<PointerProbe>());
    }

    /// <summary>A graphic that takes the pointer only while lit: its answer depends on a flag the UI does not know of.</summary>
    private sealed class Spot : Graphic
    {
        public bool Lit { get; set; } = true;

        /// <summary>
        /// The flag narrows the normal test and does not replace it: a lit spot still takes the
        /// pointer only where the base test agrees.
        /// </summary>
        public override bool HitTest(Vector2 screenPoint) => Lit && base.HitTest(screenPoint);
    }
}
