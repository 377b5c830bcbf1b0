/*
 * Polls Raylib's gamepads and writes one pad's held buttons, new presses and left stick into the
 * engine's input snapshot. Read walks the button table to turn native buttons into bits, and Stick
 * flips the Y axis. Nothing is remembered between calls; RaylibInput calls Read once per snapshot,
 * after the keys.
 */
using Chalk.Input;
using Raylib_cs;
using NativeButton = Raylib_cs.GamepadButton;
using PadButton = Chalk.Input.GamepadButton;

namespace Chalk.Desktop.Input;

/// <summary>Which Raylib gamepad button stands for which engine button, and how its stick reads (Raylib's Y grows downwards).</summary>
internal static class GamepadMap
{
    public static readonly (NativeButton Native, PadButton Button)[] Pairs =
    [
        (NativeButton.RightFaceDown, PadButton.South),
        (NativeButton.RightFaceRight, PadButton.East),
        (NativeButton.RightFaceLeft, PadButton.West),
        (NativeButton.RightFaceUp, PadButton.North),
        (NativeButton.LeftFaceUp, PadButton.DpadUp),
        (NativeButton.LeftFaceDown, PadButton.DpadDown),
        (NativeButton.LeftFaceLeft, PadButton.DpadLeft),
        (NativeButton.LeftFaceRight, PadButton.DpadRight),
        (NativeButton.LeftTrigger1, PadButton.LeftShoulder),
        (NativeButton.RightTrigger1, PadButton.RightShoulder),
        (NativeButton.MiddleLeft, PadButton.Back),
        (NativeButton.MiddleRight, PadButton.Start),
    ];

    /// <summary>The engine's stick, up positive, from Raylib's left-stick axes.</summary>
    public static System.Numerics.Vector2 Stick(float leftX, float leftY) => new(leftX, -leftY);

    /// <summary>The first connected pad's state into the snapshot; none connected leaves it released.</summary>
    public static void Read(InputSnapshot snapshot)
    {
        // Held state is rebuilt from nothing on each call, so a pad unplugged since the last read
        // leaves no button or stick stuck.
        snapshot.GamepadConnected = false;
        snapshot.GamepadButtons = 0;
        snapshot.GamepadStick = System.Numerics.Vector2.Zero;
        // Slots are tried from 0 up and the first connected one wins: with pads in 1 and 2, only 1
        // is read.
        for (var pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            snapshot.GamepadConnected = true;
            foreach (var (native, button) in Pairs)
            {
                var bit = 1 << (int)button;
                snapshot.GamepadButtons |= Raylib.IsGamepadButtonDown(pad, native) ? bit : 0;
                // Presses are only added, not cleared here, so those already in the snapshot
                // survive this read.
                snapshot.GamepadButtonsPressed |= Raylib.IsGamepadButtonPressed(pad, native) ? bit : 0;
            }

            snapshot.GamepadStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return;
        }
    }
}
