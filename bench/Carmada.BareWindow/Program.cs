using System.Numerics;
using Carmada.Host;
using Raylib_cs;

namespace Carmada.BareWindow;

/// <summary>
/// The start-up benchmark's yardstick: a plain raylib program with no game in it. It opens its window as the game
/// does (640x360 first, then the size the game chooses on this monitor), draws a cube and a line of text for the
/// number of frames its argument gives (30 without one) and quits. What it holds is what the window, the GL and the runtime hold before any game: the part of
/// the game's figure that the game cannot shrink. It says when its first frame is shown as the game does, so the
/// benchmark times both the same way.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, "Carmada bare window");
        if (!Raylib.IsWindowReady()) return 1;
        int monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowPlacement.ComfortableSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(width, height);
        var camera = new Camera3D(new Vector3(4, 4, 4), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(143, 211, 244, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(Vector3.Zero, 1, 1, 1, Color.Red);
            Raylib.EndMode3D();
            Raylib.DrawText("A bare window", 20, 20, 40, Color.Black);
            Raylib.EndDrawing();
            StartupMark.FirstFrameShown();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
