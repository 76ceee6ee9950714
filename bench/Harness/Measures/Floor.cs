using Raylib_cs;

namespace PeelPlace.Bench;

/// <summary>
/// The floor the start-up and fill figures are held against: the least a Raylib-cs program does to show a picture. It
/// opens a window (of the game's size, <c>--width W --height H</c>), loads one texture, draws it and a line of text,
/// says so on its standard output, and keeps drawing at 60 frames a second until its input closes (or for
/// <c>--seconds S</c>). With <c>--cpu-after S</c> it prints the CPU it used (every thread) from S seconds to its end,
/// as a share of a core.
/// </summary>
public static class Floor
{
    public const string ChildCommand = "floor-child";

    public static int Child(string[] args)
    {
        double Option(string name, double fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 ? double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)Option("--width", 540), (int)Option("--height", 960), "floor");
        Raylib.SetTargetFPS(60);
        var texture = Raylib.LoadTexture(Path.Combine(AppContext.BaseDirectory, "assets", "icons", "app-icon.png"));
        double seconds = Option("--seconds", 0), cpuAfter = Option("--cpu-after", double.NaN);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        double wallStart = double.NaN;
        long framesStart = 0, frames = 0;
        for (long frame = 0; !Raylib.WindowShouldClose(); frame++, frames = frame)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawTexture(texture, 20, 20, Color.White);
            Raylib.DrawText("Peel & Place floor", 20, 300, 40, Color.DarkGray);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                Console.Out.WriteLine("FLOOR-DRAWN");
                Console.Out.Flush();
                if (seconds <= 0) break;
            }
            if (double.IsNaN(wallStart) && clock.Elapsed.TotalSeconds >= cpuAfter)
            {
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
                wallStart = clock.Elapsed.TotalSeconds;
                framesStart = frame;
            }
            if (clock.Elapsed.TotalSeconds >= seconds) break;
        }
        if (!double.IsNaN(wallStart))
        {
            process.Refresh();
            double wall = clock.Elapsed.TotalSeconds - wallStart;
            double share = (process.TotalProcessorTime - cpuStart).TotalSeconds / wall * 100;
            Console.Out.WriteLine(FormattableString.Invariant($"FLOOR-CPU {share:F2} {(frames - framesStart) / wall:F1}"));
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
