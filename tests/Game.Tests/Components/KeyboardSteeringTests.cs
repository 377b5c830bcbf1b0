using Chalk.Input;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

/// <summary>The steering keys through the engine's input: a press nudges, a hold speeds up, her move follows within frames.</summary>
public sealed class KeyboardSteeringTests
{
    /// <summary>Frames a steering key is held (0: down and up within one frame), and the finger's whole travel.</summary>
    [Theory]
    [InlineData(Key.Right, 0, GamePointer.KEY_NUDGE_PIXELS)]
    [InlineData(Key.A, 0, -GamePointer.KEY_NUDGE_PIXELS)]
    [InlineData(Key.D, 2, GamePointer.KEY_NUDGE_PIXELS)]
    [InlineData(Key.Left, 3, -GamePointer.KEY_NUDGE_PIXELS)]
    public void A_short_press_nudges_the_finger_a_fixed_distance_and_lifts_it(Key key, int frames, float travel)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var (deltas, ups) = Record(game, () =>
        {
            if (frames == 0)
            {
                game.Input.Tap(key);
            }
            else
            {
                game.Input.HoldKey(key);
            }

            game.Host.Step(Math.Max(1, frames));
            game.Input.ReleaseKey(key);
            game.Host.StepSeconds(GamePointer.KEY_NUDGE_SECONDS * 2f);
        });

        Assert.Equal(travel, deltas.Sum(), 0.01f);
        Assert.Equal(1, ups);
        Assert.True(PlayerInput._pIsIdle);
    }

    [Fact]
    public void A_held_key_speeds_the_finger_up_to_the_drag_speed_within_the_ramp()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var (deltas, _) = Record(game, () =>
        {
            game.Input.HoldKey(Key.Right);
            game.Host.StepSeconds(0.5f);
        });

        var top = GamePointer.KEY_DRAG_SPEED * game.Host.FrameStep;
        var start = GamePointer.KEY_NUDGE_PIXELS / GamePointer.KEY_NUDGE_SECONDS * game.Host.FrameStep;
        var rampFrames = (int)MathF.Ceiling(GamePointer.KEY_RAMP_SECONDS / game.Host.FrameStep);

        // The press frame is the touch (no movement); then a rise from the nudge's speed to the top.
        Assert.Equal(0f, deltas[0]);
        Assert.InRange(deltas[1], start, start * 1.5f);
        for (var i = 2; i <= rampFrames; i++)
        {
            Assert.True(deltas[i] > deltas[i - 1], $"frame {i}: {deltas[i]} after {deltas[i - 1]}");
        }

        Assert.All(deltas[(rampFrames + 1)..], d => Assert.Equal(top, d, 0.01f));
    }

    /// <summary>
    /// From the frame a key (or a press and drag) arrives to the frame her position changes: the
    /// press frame touches down, the next one moves the finger, the fixed step after it moves
    /// her. With a fixed step every frame that is two frames; with the default 50 Hz step a
    /// frame without one may fall between, and it is three.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1f / 60f, 2)]
    [InlineData(Key.A, 1f / 60f, 2)]
    [InlineData(Key.Right, 0.02f, 3)]
    [InlineData(Key.None, 1f / 60f, 2)]
    [InlineData(Key.None, 0.02f, 3)]
    public void Her_position_changes_within_frames_of_the_steering_input(Key key, float fixedStep, int frames)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Host.Engine.Time.FixedDeltaTime = fixedStep;
        game.Play();
        game.Host.StepSeconds(0.5f);

        // Every phase of the fixed step against the frames.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var x = game.Position.X;
            if (key == Key.None)
            {
                game.Input.PointerDown(new(400f, 600f));
            }
            else
            {
                game.Input.HoldKey(key);
            }

            // The first step is the input's own frame.
            var after = -1;
            var pointerX = 400f;
            while (game.Position.X == x && after < 10)
            {
                game.Host.Step();
                after++;
                pointerX += 12f;
                game.Input.MovePointer(new(pointerX, 600f));
            }

            Assert.True(after <= frames, $"attempt {attempt}: her position changed {after} frames after the input's frame");
            game.Input.ReleaseKey(key);
            game.Input.PointerUp();
            game.Host.StepSeconds(0.5f + (0.007f * attempt));
        }
    }

    /// <summary>The finger's horizontal movement each frame while <paramref name="act"/> runs, and the lifts.</summary>
    private static (List<float> Deltas, int Ups) Record(GameFixture game, Action act)
    {
        var deltas = new List<float>();
        var ups = 0;
        var driver = new Chalk.SceneObject("Recorder").AddComponent<LateRecorder>();
        driver._step = () => deltas.Add(PlayerInput._pDeltaTouchX);
        game.Controller._pPlayerInput!._OnMouseUp += () => ups++;
        act();
        Chalk.EngineObject.Destroy(driver.SceneObject);
        return (deltas, ups);
    }

    /// <summary>Reads the drag after the controller's update has made it.</summary>
    private sealed class LateRecorder : Chalk.Component
    {
        public Action? _step;

        protected override void OnLateUpdate() => _step?.Invoke();
    }
}
