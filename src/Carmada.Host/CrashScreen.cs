using System.Numerics;
using Carmada.Host.Rendering;
using Raylib_cs;

namespace Carmada.Host;

/// <summary>
/// A small plain window that tells the player the game stopped and where the log is, shown after an unexpected
/// error instead of a window that just vanishes (and, under another heading, that the game is already running).
/// It closes on any key, a click or the window's close button. Where no window can open it shows nothing: the
/// message is on the error output already.
/// </summary>
internal static class CrashScreen
{
    const int Width = 640, Height = 300, Margin = 28;
    const float HeadingSize = 30f, TextSize = 19f, LineGap = 6f;
    static readonly Color Background = new(34, 38, 48, 255);
    static readonly Color Heading = new(255, 204, 92, 255);
    static readonly Color Body = new(235, 238, 245, 255);
    static readonly Color Hint = new(150, 158, 175, 255);

    public static void Show(string title, string message, string heading = "Something went wrong")
    {
        if (GlProbe.Problem() is not null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        GlProbe.WindowOpened();
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            using var text = new TextDrawer();
            var lines = Wrap(text, message, Width - 2 * Margin, TextSize);
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                float y = Margin;
                text.Draw(heading, new Vector2(Margin, y), HeadingSize, Heading);
                y += HeadingSize + 2 * LineGap;
                for (int i = 0; i < lines.Count; i++)
                {
                    text.Draw(lines[i], new Vector2(Margin, y), TextSize, Body);
                    y += TextSize + LineGap;
                }
                text.Draw("Press any key or click to close.", new Vector2(Margin, Height - Margin - TextSize), TextSize, Hint);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="width"/>; a word longer than a line (a path) is cut where it must be.</summary>
    static List<string> Wrap(TextDrawer text, string message, float width, float size)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string joined = line.Length == 0 ? word : line + " " + word;
            if (text.Measure(joined, size).X <= width)
            {
                line = joined;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && text.Measure(line, size).X > width)
            {
                int fits = line.Length - 1;
                while (fits > 1 && text.Measure(line, 0, fits, size).X > width) fits--;
                lines.Add(line[..fits]);
                line = line[fits..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
