/*
 * Checks the tables and the stick conversion that turn raylib's gamepad readings into the
 * engine's, without a window or a pad. Individual pairs are fixed by position, and the whole table
 * is then checked for gaps and doubles.
 */
using System.Numerics;
using Chalk.Desktop.Input;
using NativeButton = Raylib_cs.GamepadButton;
using PadButton = Chalk.Input.GamepadButton;

namespace Chalk.Desktop.Tests.Input;

public sealed class GamepadMapTests
{
    /// <summary>
    /// Single also fails when a native button is missing from the pairs or listed twice.
    /// </summary>
    [Theory]
    [InlineData(NativeButton.RightFaceDown, PadButton.South)]
    [InlineData(NativeButton.RightFaceRight, PadButton.East)]
    [InlineData(NativeButton.RightFaceLeft, PadButton.West)]
    [InlineData(NativeButton.RightFaceUp, PadButton.North)]
    [InlineData(NativeButton.LeftFaceUp, PadButton.DpadUp)]
    [InlineData(NativeButton.LeftFaceDown, PadButton.DpadDown)]
    [InlineData(NativeButton.LeftFaceLeft, PadButton.DpadLeft)]
    [InlineData(NativeButton.LeftFaceRight, PadButton.DpadRight)]
    [InlineData(NativeButton.MiddleRight, PadButton.Start)]
    [InlineData(NativeButton.MiddleLeft, PadButton.Back)]
    public void Raylibs_buttons_map_by_their_place_on_the_pad(NativeButton native, PadButton button) =>
        Assert.Equal(button, Assert.Single(GamepadMap.Pairs, p => p.Native == native).Button);

    [Fact]
    public void Every_engine_button_has_exactly_one_raylib_button()
    {
        // Sorting both sides compares them regardless of table order, while a missing or repeated
        // engine button still makes the sequences differ.
        Assert.Equal(Enum.GetValues<PadButton>().Order(), GamepadMap.Pairs.Select(p => p.Button).Order());
        Assert.Equal(GamepadMap.Pairs.Length, GamepadMap.Pairs.Select(p => p.Native).Distinct().Count());
    }

    /// <summary>
    /// Only y changes sign: (0.5, -1) becomes (0.5, 1), and x passes through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f, 0.5f, 1f)]
    [InlineData(-1f, 0.25f, -1f, -0.25f)]
    public void The_stick_reads_up_as_positive(float leftX, float leftY, float x, float y) =>
        Assert.Equal(new Vector2(x, y), GamepadMap.Stick(leftX, leftY));
}
