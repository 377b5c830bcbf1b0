namespace Chalk.Desktop.Input;

/// <summary>A button going down or up, as the window system reported it; bits as in the engine's pointer buttons.</summary>
internal readonly record struct ButtonEvent(int Bit, bool Down);

/// <summary>
/// Finds the clicks the polled button state never showed: a press and release that both fell
/// between two polls leave the polled state up throughout. Fed each frame with the polled state
/// and the window system's button events since the last frame, it gives the buttons pressed and
/// released again unseen, once each, so the frame can report them as pressed since the last one.
/// The events run up to a poll ahead of the polled state (they are read at the frame's start, the
/// state at the last poll), so a press counts as seen when the polled state shows it then or later.
/// </summary>
internal sealed class ButtonTaps
{
    public const int BUTTONS = 4;

    private readonly bool[] _pending = new bool[BUTTONS];
    private readonly bool[] _seen = new bool[BUTTONS];

    /// <summary>The buttons clicked unseen; <paramref name="polledHeld"/> and <paramref name="polledPressed"/> are this frame's polled bits.</summary>
    public int Read(int polledHeld, int polledPressed, IReadOnlyList<ButtonEvent> events)
    {
        var shown = polledHeld | polledPressed;
        for (var b = 0; b < BUTTONS; b++)
        {
            if (_pending[b] && (shown & (1 << b)) != 0)
            {
                _seen[b] = true;
            }
        }

        var lost = 0;
        foreach (var e in events)
        {
            if (e.Bit is < 0 or >= BUTTONS)
            {
                continue;
            }

            if (e.Down)
            {
                _pending[e.Bit] = true;
                _seen[e.Bit] = (shown & (1 << e.Bit)) != 0;
            }
            else
            {
                if (_pending[e.Bit] && !_seen[e.Bit])
                {
                    lost |= 1 << e.Bit;
                }

                _pending[e.Bit] = false;
            }
        }

        return lost;
    }
}
