using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Quenlow.Floor;

/// <summary>
/// The floor a frame of the game is measured against: a bare Raylib-cs window of the same size that,
/// every frame, clears and draws one texture of the window's size over it, blending off (as the
/// game's copy of its kept frame is drawn), unthrottled. It writes the same CSV as the game's
/// --frame-stats (each frame's time; one draw call, four vertices) with the RSS at the end.
///
///   QuenlowFloor --size WxH --frames N --frame-stats PATH
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 540;
        int height = 960;
        int frames = 1800;
        string? statsPath = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--size":
                    string[] parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--frame-stats":
                    statsPath = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument: {args[i]}");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Quenlow floor");
        Raylib.SetTargetFPS(0);

        // A picture with something in every pixel, so no part of the fill is trivially skipped.
        Image image = Raylib.GenImageGradientLinear(width, height, 45, new Color(20, 24, 40, 255), new Color(90, 60, 140, 255));
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var times = new List<float>(frames);
        var clock = Stopwatch.StartNew();
        double last = -1;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexture(texture, 0, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            if (last >= 0)
            {
                times.Add((float)(now - last));
            }

            last = now;
        }

        double rss = Environment.WorkingSet / (1024.0 * 1024.0);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        if (statsPath is not null)
        {
            var lines = new List<string>(times.Count + 2)
            {
                string.Create(CultureInfo.InvariantCulture, $"# rss_mb={rss:F1}"),
                "frame_ms,draw_calls,vertices",
            };
            foreach (float ms in times)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{ms:F3},1,4"));
            }

            File.WriteAllLines(statsPath, lines);
        }

        return 0;
    }
}
