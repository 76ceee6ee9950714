using Raylib_cs;

namespace PeelPlace.Bench;

/// <summary>
/// The floor the start-up figures are held against: the least a Raylib-cs program does to show a picture. It opens
/// a window as the game does, loads one texture, draws it, says so on its standard output, and keeps drawing it until
/// its input closes (or for <c>--seconds S</c>).
/// </summary>
public static class Floor
{
    public const string ChildCommand = "floor-child";

    public static int Child(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "floor");
        Raylib.SetTargetFPS(60);
        var texture = Raylib.LoadTexture(Path.Combine(AppContext.BaseDirectory, "assets", "icons", "app-icon.png"));
        int i = Array.IndexOf(args, "--seconds");
        double seconds = i >= 0 ? double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawTexture(texture, 20, 20, Color.White);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                Console.Out.WriteLine("FLOOR-DRAWN");
                Console.Out.Flush();
                if (seconds <= 0) break;
            }
            if (clock.Elapsed.TotalSeconds >= seconds) break;
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
