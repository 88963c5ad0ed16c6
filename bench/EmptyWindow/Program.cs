using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace EmptyWindow;

/// <summary>
/// A window of the game's size that draws a cleared frame, a rectangle and a line of text at 60
/// frames a second, for the seconds given (10 by default), then closes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Empty window");
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 110, 160, 255));
            Raylib.DrawRectangle(60, 200, 420, 420, new Color(240, 200, 120, 255));
            Raylib.DrawText("Empty window", 120, 680, 40, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
