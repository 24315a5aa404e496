using System.Diagnostics;
using System.Numerics;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>The window, the frame loop and the quit path.</summary>
public sealed class GameWindow
{
    private readonly CommandLine options;
    private readonly DrawList drawList = new();
    private readonly DrawListBuilder builder = new();
    private readonly FrameStats stats = new();

    public GameWindow(CommandLine options) => this.options = options;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Brindlemoor");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Application.IsHeadless = false;
        try
        {
            using var atlas = new Atlas();
            var fonts = new Fonts();
            fonts.Load(atlas, [Engine.UI.Font.Default, Engine.UI.Font.Bold, Theme.TitleFont]);
            TextMeasure.Current = fonts;
            UpdateScreenSize();

            Desktop.Audio.RaylibAudioBackend.TryInstall();
            // A malformed translation table stops the game here, naming the file and the line.
            Services.Localization.LocalizationManager.EnsureLoaded();
            GameBoot.Start();
            if (options.NewGame || options.Continue) MainMenuScene.Begin(isContinue: options.Continue);
            if (options.SampleCards && SceneManager.ActiveScene.Name == MainScene.Name) SampleCards.Fill();

            // Every picture the first screen uses goes into the atlas before the one upload; a missing file stops here.
            Sprites.LoadAll(atlas, Sprite.Known);
            Theme.Preload();
            Sprites.LoadAll(atlas, Sprite.Known);
            atlas.Upload();
            Raylib.SetShapesTexture(atlas.Texture, new Rectangle(atlas.White.X + 1, atlas.White.Y + 1, 2, 2));
            Log.Info($"Atlas ready: {Sprite.Known.Count} pictures, {atlas.UsedHeight} of {atlas.Height} rows used.");

            var script = options.ScriptPath is { } scriptPath ? new InputScript(scriptPath) : null;
            var renderer = new UiRenderer(atlas, fonts);
            var events = EventSystem.Current;
            int frame = 0;
            var clock = Stopwatch.StartNew();
            double last = 0;
            bool focused = true;
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) MenuPopupView.ToggleFromKeyboard();
                if (Raylib.IsKeyPressed(KeyboardKey.Space)) Brindlemoor.Dialogues.UI.DialogueWindow.AdvanceFromKeyboard();
                if (Raylib.IsWindowFocused() != focused)
                {
                    // Losing the focus saves (the save manager listens), as on a phone sent to the background.
                    focused = !focused;
                    World.SendApplicationFocus(focused);
                }

                double frameStart = clock.Elapsed.TotalMilliseconds;
                UpdateScreenSize();
                if (script is not null)
                {
                    if (script.PendingResize is { } size)
                    {
                        Raylib.SetWindowSize(size.width, size.height);
                        script.PendingResize = null;
                    }
                    var (point, down) = script.Next();
                    events.Process(point, down);
                    if (script.QuitRequested) break;
                }
                else
                {
                    var mouse = Raylib.GetMousePosition();
                    events.Process(new Vector2(mouse.X, mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMoveV());
                }
                World.Step(Raylib.GetFrameTime());
                Desktop.Audio.RaylibAudioBackend.Update();
                if (World.QuitRequested) break;
                builder.Build(drawList);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(34, 26, 22, 255));
                renderer.Draw(drawList);
                double workEnd = clock.Elapsed.TotalMilliseconds;
                frame++;
                if (script?.PendingScreenshot is { } shotPath)
                {
                    Rlgl.DrawRenderBatchActive();
                    Screenshot(shotPath);
                    script.PendingScreenshot = null;
                }
                if (options.Frames is { } n && frame >= n)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (options.ScreenshotPath is { } path) Screenshot(path);
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
                double now = clock.Elapsed.TotalMilliseconds;
                stats.Add(now - last, workEnd - frameStart);
                last = now;
            }
            if (options.Frames is not null || script is not null) Log.Info(stats.Summary());
            QuitPath();
            return 0;
        }
        finally
        {
            // Writes still queued by the autosave reach the disk before the process ends.
            Services.Saving.SaveFiles.Flush();
            Desktop.Audio.RaylibAudioBackend.Shutdown();
            Raylib.CloseWindow();
        }
    }

    /// <summary>What closing the window does: every component hears the quit (the save manager saves), then the loop ends.</summary>
    private static void QuitPath() => World.SendApplicationQuit();

    private static void UpdateScreenSize() => Canvas.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(1280, 720);
        }
    }

    /// <summary>Writes a PNG of the window; a path that cannot take it is logged, and the run goes on.</summary>
    private static void Screenshot(string path)
    {
        if (ScreenshotFile.Problem(path) is { } problem)
        {
            Log.Error($"No screenshot: {problem}");
            return;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to {full}.");
            else Log.Error($"The screenshot could not be written to '{full}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to '{path}': {e.Message}");
        }
    }
}
