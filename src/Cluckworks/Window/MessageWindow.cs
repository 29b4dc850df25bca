using Raylib_cs;

namespace Cluckworks.Window;

/// <summary>A small window that shows why the game cannot start, for a player who started it
/// from a menu and sees no terminal. It closes on any key, a click, its close box or after a while.</summary>
public static class MessageWindow
{
    private const int Width = 520;
    private const int Height = 130;
    private const double ShownSeconds = 20;

    public static void Show(string message)
    {
        // Without a display the window library would crash; the log line has said it all.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cluckworks");
        Raylib.SetTargetFPS(30);
        var lines = Wrap(message, 20, Width - 40);
        var cream = new Color(255, 244, 214, 255);
        var brown = new Color(92, 58, 33, 255);
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < ShownSeconds
            && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(cream);
            for (var i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], 20, 24 + i * 28, 20, brown);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    private static List<string> Wrap(string message, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        lines.Add(line);
        return lines;
    }
}
