using Chalk.Desktop.Input;

namespace Chalk.Desktop.Tests.Input;

public sealed class ButtonTapsTests
{
    /// <summary>
    /// Frames as "polled held, polled pressed : events" (events: L+ left down, L- left up, R+ right
    /// down, R- right up), and the buttons reported clicked unseen at each frame (bits, "." for none).
    /// </summary>
    [Theory]
    // Down and up between two polls: the polled state never shows it.
    [InlineData("0,0:L+L-", "1")]
    [InlineData("0,0:R+R-", "2")]
    // Down read one frame, up the next, and no poll in between showed it.
    [InlineData("0,0:L+ | 0,0:L-", ". 1")]
    // A press the poll saw (at once or a frame later) is not found again at its release.
    [InlineData("1,1:L+ | 1,0: | 0,0:L-", ". . .")]
    [InlineData("0,0:L+ | 1,1: | 0,0:L-", ". . .")]
    [InlineData("1,1:L+L- | 0,0:", ". .")]
    // Two quick clicks in one frame are one press to report; a release without its press is nothing.
    [InlineData("0,0:L+L-L+L-", "1")]
    [InlineData("0,0:L- | 0,0:", ". .")]
    // Each button on its own.
    [InlineData("2,2:R+L+L- | 2,0:R-", "1 .")]
    public void Clicks_the_polled_state_never_showed_are_found_once(string frames, string expected)
    {
        var taps = new ButtonTaps();
        var seen = new List<string>();
        foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            var (state, events) = (frame.Split(':')[0].Split(','), frame.Split(':')[1]);
            var list = new List<ButtonEvent>();
            for (var i = 0; i + 1 < events.Length; i += 2)
            {
                list.Add(new ButtonEvent(events[i] == 'L' ? 0 : 1, events[i + 1] == '+'));
            }

            var lost = taps.Read(int.Parse(state[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(state[1], System.Globalization.CultureInfo.InvariantCulture), list);
            seen.Add(lost == 0 ? "." : lost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(8, 3)]
    [InlineData(4, null)]
    [InlineData(7, null)]
    public void X_buttons_map_to_the_engines_bits_and_the_wheel_to_none(int xButton, int? bit) =>
        Assert.Equal(bit, XButtonEvents.Bit(xButton));
}
