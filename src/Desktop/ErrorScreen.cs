using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>A content error the window has shown and logged already; the start ends with exit code 1.</summary>
public sealed class ShownException(Exception inner) : Exception(inner.Message, inner);

/// <summary>
/// The message of a start that failed, in the window, drawn with raylib's own font (the game's fonts
/// may be what is missing). It stays until the player closes the window or presses a key or a button;
/// a run with a number of frames (a test, a script) shows it that many frames, and its screenshot.
/// </summary>
public static class ErrorScreen
{
    public static void Show(string message, int? frames, string? screenshotPath)
    {
        var lines = Wrap("The game cannot start: " + message, 70).Append("").Append("Press a key or close the window.").ToList();
        Raylib.SetTargetFPS(30);
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 28, 22, 255));
            int size = Math.Max(16, Raylib.GetScreenHeight() / 32);
            int y = Raylib.GetScreenHeight() / 4;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, size * 2, y, size, new Color(250, 238, 214, 255));
                y += size * 3 / 2;
            }
            bool last = frames is { } n && frame >= n;
            if (last && screenshotPath is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(screenshotPath));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (last || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
        Log.Info("The start's error was shown in the window.");
    }

    /// <summary>
    /// Shows the message in a window of its own, for a start that ends before the game's window opens;
    /// without a display only the terminal has it.
    /// </summary>
    public static void ShowInOwnWindow(string message, int? frames, string? screenshotPath)
    {
        if (DisplayProblem.BeforeOpening() is not null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowPlacement.MinWidth, WindowPlacement.MinHeight, Brindlemoor.BrindlemoorGame.Title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Show(message, frames, screenshotPath);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The text cut into lines of at most <paramref name="width"/> characters, at spaces or slashes.</summary>
    internal static IEnumerable<string> Wrap(string text, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var rest = word;
            while (rest.Length > width)
            {
                if (line.Length > 0) { yield return line; line = ""; }
                int cut = rest.LastIndexOf('/', width - 1) is > 0 and var slash ? slash + 1 : width;
                yield return rest[..cut];
                rest = rest[cut..];
            }
            if (line.Length + rest.Length + 1 > width && line.Length > 0) { yield return line; line = ""; }
            line = line.Length == 0 ? rest : line + " " + rest;
        }
        if (line.Length > 0) yield return line;
    }
}
