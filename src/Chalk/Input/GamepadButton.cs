namespace Chalk.Input;

/// <summary>
/// A gamepad's buttons by their place: <see cref="South"/> is A on an Xbox pad and Cross on a
/// PlayStation one, <see cref="East"/> is B or Circle. Bit <c>1 &lt;&lt; (int)button</c> in the input's masks.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}
