using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Where the window opens and what it remembers: the player's last size, position and full-screen
/// state (in the settings), or at first the largest 16:9 window that fits about 85 % of the monitor.
/// Leaving full screen goes back to the player's own size. Runs that measure or script the game keep
/// the fixed 1280 x 720, so their screenshots compare.
/// </summary>
public sealed class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullScreenKey = "WindowFullScreen";

    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>Below this the board's side columns no longer fit beside it.</summary>
    public const int MinWidth = 960, MinHeight = 540;

    private readonly bool remember;
    private int width = DefaultWidth, height = DefaultHeight, x = -1, y = -1;

    public WindowPlacement(bool remember) => this.remember = remember;

    /// <summary>The largest 16:9 size within <paramref name="share"/> of a monitor, never below the minimum.</summary>
    public static (int width, int height) Fit(int monitorWidth, int monitorHeight, float share = 0.85f)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (DefaultWidth, DefaultHeight);
        float w = monitorWidth * share, h = monitorHeight * share;
        if (w / h > 16f / 9f) w = h * 16f / 9f;
        else h = w * 9f / 16f;
        return (Math.Max(MinWidth, (int)w), Math.Max(MinHeight, (int)h));
    }

    /// <summary>Whether a saved size and position still make sense on a monitor of this size (a monitor may have changed).</summary>
    public static bool Usable(int w, int h, int px, int py, int monitorWidth, int monitorHeight) =>
        w >= MinWidth && h >= MinHeight && w <= monitorWidth && h <= monitorHeight
        && px >= 0 && py >= 0 && px + w / 2 < monitorWidth && py + h / 2 < monitorHeight;

    /// <summary>The size the window will most likely have once placed: the remembered one, else the fixed one.</summary>
    public System.Numerics.Vector2 ExpectedSize()
    {
        if (!remember) return new(DefaultWidth, DefaultHeight);
        int sw = Settings.GetInt(WidthKey), sh = Settings.GetInt(HeightKey);
        return sw >= MinWidth && sh >= MinHeight ? new(sw, sh) : new(DefaultWidth, DefaultHeight);
    }

    /// <summary>Sizes and places the window that <see cref="Raylib.InitWindow"/> opened.</summary>
    public void Apply()
    {
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (!remember) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int sw = Settings.GetInt(WidthKey), sh = Settings.GetInt(HeightKey), sx = Settings.GetInt(XKey, -1), sy = Settings.GetInt(YKey, -1);
        if (Usable(sw, sh, sx, sy, mw, mh)) (width, height, x, y) = (sw, sh, sx, sy);
        else
        {
            (width, height) = Fit(mw, mh);
            (x, y) = (Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
        }
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
        if (Settings.GetBool(FullScreenKey)) ToggleFullScreen();
    }

    /// <summary>Into full screen at the monitor's size, or back to the window the player had.</summary>
    public void ToggleFullScreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            Remember();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(width, height);
            if (x >= 0 && y >= 0) Raylib.SetWindowPosition(x, y);
        }
        if (remember) Settings.SetBool(FullScreenKey, Raylib.IsWindowFullscreen());
        Log.Info(Raylib.IsWindowFullscreen() ? "Full screen on." : "Full screen off.");
    }

    /// <summary>Notes the windowed size and position (not while in full screen) and keeps them in the settings.</summary>
    public void Remember()
    {
        if (Raylib.IsWindowFullscreen()) return;
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        var position = Raylib.GetWindowPosition();
        (x, y) = ((int)position.X, (int)position.Y);
        if (!remember) return;
        Settings.SetInt(WidthKey, width);
        Settings.SetInt(HeightKey, height);
        Settings.SetInt(XKey, x);
        Settings.SetInt(YKey, y);
    }
}
