using Raylib_cs;

namespace Bench;

/// <summary>
/// The reference for start-up: a bare Raylib-cs program that opens the game's window size,
/// draws one frame of the sky's colour and exits (<c>-- bare-window</c>).
/// </summary>
internal static class BareWindow
{
    public const string TITLE = "Bare window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, TITLE);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x5A, 0xA9, 0xE6, 0xFF));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
