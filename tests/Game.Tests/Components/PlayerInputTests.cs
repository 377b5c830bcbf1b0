/*
 * Tests how PlayerInput turns pointer and key input into a sideways drag, press and release
 * events, and swipes. The constructor subscribes to the events and loads a scene whose Driver
 * calls Update once a frame and then records the drag. Tests set input on the host, step it, and
 * compare _events or _deltas. The drag and the idle flag are static, while the events belong to
 * the instance.
 */
using System.Numerics;
using Chalk;
using Chalk.Input;
using Chalk.Testing;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class PlayerInputTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _events = [];
    private readonly List<float> _deltas = [];
    private readonly PlayerInput _input = new();

    public PlayerInputTests()
    {
        _input._OnMouseDown += () => _events.Add("down");
        _input._OnMouseUp += () => _events.Add("up");
        _input._OnSwipeUp += () => _events.Add("swipe up");
        _input._OnSwipeDown += () => _events.Add("swipe down");
        _host.LoadScene("Input", _ => new SceneObject("Driver").AddComponent<Driver>()._step = () =>
        {
            // Update must run before the drag is read, or each entry would hold the value of the
            // frame before.
            _input.Update();
            _deltas.Add(PlayerInput._pDeltaTouchX);
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_press_frame_gives_no_delta_and_later_frames_the_movement_since_the_last()
    {
        _host.Input.PointerDown(new(100f, 100f));
        _host.Step();
        _host.Input.MovePointer(new(112f, 100f));
        _host.Step();
        _host.Input.MovePointer(new(105f, 100f));
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();

        // The last four entries belong to the four steps above: the press, 112 - 100 = 12, 105 -
        // 112 = -7, and the release.
        Assert.Equal([0f, 12f, -7f, 0f], _deltas[^4..]);
        Assert.True(PlayerInput._pIsIdle);
    }

    /// <summary>
    /// A rise of 25 in 0.4 s is a swipe, but not when held for 0.6 s. A rise of 20 is too short,
    /// and 30 by 30 is not vertical enough.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f, 0.4f, "down,swipe up,up")]
    [InlineData(10f, 25f, 0.6f, "down,up")]
    [InlineData(0f, 20f, 0.2f, "down,up")]
    [InlineData(30f, 30f, 0.2f, "down,up")]
    [InlineData(5f, -40f, 0.2f, "down,swipe down,up")]
    [InlineData(0f, 0f, 0.1f, "down,up")]
    public void A_release_is_a_swipe_only_when_short_fast_and_mostly_vertical(float dx, float dy, float held, string expected)
    {
        var press = new Vector2(200f, 300f);
        _host.Input.PointerDown(press);
        _host.Step();
        _host.Input.MovePointer(press + new Vector2(dx, dy));
        // The step after the press already used one frame of the hold, so it is taken off here.
        _host.StepSeconds(held - _host.FrameStep);
        _host.Input.PointerUp();
        _host.Step();

        Assert.Equal(expected, string.Join(',', _events));
    }

    [Fact]
    public void The_arrow_keys_drag_a_virtual_finger_and_the_jump_key_makes_every_jump_gesture()
    {
        _host.Input.HoldKey(Key.Right);
        _host.Step(10);
        Assert.True(_deltas[^1] > 0f);
        _host.Input.ReleaseKey(Key.Right);
        _host.Input.HoldKey(Key.A);
        _host.Step(3);
        Assert.True(_deltas[^1] < 0f);
        _host.Input.ReleaseKey(Key.A);
        // A released key may keep its finger down until the nudge is over; waiting it out keeps
        // its "up" from mixing with the jump's events.
        _host.StepSeconds(GamePointer.KEY_NUDGE_SECONDS + (2f * _host.FrameStep));
        _events.Clear();

        _host.Input.Tap(Key.Space);
        _host.Step(4);

        Assert.Equal("down,swipe up,up", string.Join(',', _events));
        Assert.Equal(0f, PlayerInput._pDeltaTouchX);
    }

    [Fact]
    public void A_change_of_game_state_clears_the_drag()
    {
        _host.Input.PointerDown(new(100f, 100f));
        _host.Step();
        _host.Input.MovePointer(new(150f, 100f));
        _host.Step();
        Assert.Equal(50f, PlayerInput._pDeltaTouchX);

        // No frame is stepped after this, so the change of state itself must clear the drag,
        // although the pointer is still down.
        GameController.SwitchGameState(GameController.EGameState.GAME_OVER);

        Assert.Equal(0f, PlayerInput._pDeltaTouchX);
        Assert.True(PlayerInput._pIsIdle);
    }

    private sealed class Driver : Component
    {
        public Action? _step;

        protected override void OnUpdate() => _step?.Invoke();
    }
}
