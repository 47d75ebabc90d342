using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The bench's floor: a plain Raylib window as a program with nothing else in it would open one (no
/// multisampling, no icon, no fonts, no game), entered before the game's command line is even read.
/// <c>--bench-bare-window first WxH</c> presents one cleared frame and prints the line the start
/// figure waits for; <c>serve WxH</c> presents as many cleared frames as each "frames N" line on
/// stdin asks, unpaced, and prints their stopwatch ticks; <c>idle WxH S</c> presents cleared frames
/// at 60 Hz for a second, then S more seconds, and prints the process's CPU time over those S.
/// </summary>
public static class BareWindow
{
    public const string Flag = "--bench-bare-window";

    public static int Run(IReadOnlyList<string> args)
    {
        string mode = args.Count > 1 ? args[1] : "first";
        (int w, int h) = args.Count > 2 && ParseSize(args[2]) is (int, int) s ? s : (540, 960);
        double seconds = args.Count > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 5;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (mode == "idle") Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(mode == "serve" ? 0 : 60);
        switch (mode)
        {
            case "first":
                Frame();
                Console.Out.WriteLine(RaylibHost.FirstFrameLine);
                Console.Out.Flush();
                break;
            case "serve":
                Serve();
                break;
            case "idle":
                Idle(seconds);
                break;
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    private static void Serve()
    {
        Console.Out.WriteLine("bare: ready");
        Console.Out.Flush();
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (!line.StartsWith("frames ", StringComparison.Ordinal)) break;
            int n = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) Frame();
            long ticks = Stopwatch.GetTimestamp() - t0;
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare: ticks {0} frames {1} window {2}x{3}", ticks, n, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Console.Out.Flush();
        }
    }

    private static void Idle(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1) Frame();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        double wall0 = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (clock.Elapsed.TotalSeconds - wall0 < seconds)
        {
            Frame();
            frames++;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        Console.Out.WriteLine(RaylibHost.IdleLine(cpu, clock.Elapsed.TotalSeconds - wall0, frames, frames));
        Console.Out.Flush();
    }

    private static (int, int)? ParseSize(string s)
    {
        int x = s.IndexOf('x');
        if (x <= 0) return null;
        return (int.Parse(s.AsSpan(0, x), CultureInfo.InvariantCulture), int.Parse(s.AsSpan(x + 1), CultureInfo.InvariantCulture));
    }
}
