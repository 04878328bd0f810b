using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Mallow.Bench.BareWindow;

/// <summary>
/// The yardstick for the game's start-up: a Raylib-cs program that opens a window of the game's
/// size, draws one frame and closes. Nothing else.
/// </summary>
internal static class Program
{
    private static int Main()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(428, 926, "bare");
        if (!RL.IsWindowReady()) return 1;
        RL.BeginDrawing();
        RL.ClearBackground(new Color(246, 238, 222, 255));
        RL.DrawRectangle(40, 40, 348, 846, new Color(110, 78, 52, 255));
        RL.EndDrawing();
        RL.CloseWindow();
        return 0;
    }
}
