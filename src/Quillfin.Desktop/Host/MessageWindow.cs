using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>A small window with one message for a start that cannot go on; it closes by itself after ten seconds.</summary>
public static class MessageWindow
{
    /// <summary>Shows the message when there is a display; answers whether it was shown.</summary>
    public static bool Show(string message)
    {
        if (!DisplayCheck.Usable(out _)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(720, 180, "Quillfin");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(30);
        var lines = Wrap(message, 60);
        double until = Raylib.GetTime() + 10;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(11, 63, 102, 255));
            for (int i = 0; i < lines.Count && i < 4; i++) Raylib.DrawText(lines[i], 24, 20 + i * 28, 20, Color.White);
            Raylib.DrawText("This window closes by itself.", 24, 148, 16, new Color(221, 244, 255, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return true;
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length + word.Length + 1 > width && line.Length > 0)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
