using System.Diagnostics;
using System.Numerics;
using Brindlemoor;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>The window, the frame loop and the quit path. It knows the engine and the game's entry point only.</summary>
public sealed class GameWindow
{
    private readonly CommandLine options;
    private readonly DrawList drawList = new();
    private readonly DrawListBuilder builder = new();
    private readonly FrameStats stats = new();
    private FrameProfile? profile;

    public GameWindow(CommandLine options) => this.options = options;

    public int Run()
    {
        var startup = Stopwatch.StartNew();
        var phases = new List<string>();
        void Phase(string name)
        {
            phases.Add(FormattableString.Invariant($"{name} {startup.Elapsed.TotalMilliseconds:F0}"));
            startup.Restart();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (DisplayProblem.BeforeOpening() is { } noDisplay) throw new NoWindowException(noDisplay);
        Application.IsHeadless = false;
        // A run that measures or scripts the game keeps the fixed size its screenshots are made at.
        var placement = new WindowPlacement(remember: options.Frames is null && options.ScriptPath is null && options.ScreenshotPath is null);
        var start = new WindowlessStart(options, placement.ExpectedSize());
        start.Begin();
        Atlas? atlas = null;
        UiRenderer? renderer = null;
        using var signals = new QuitSignals();
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, BrindlemoorGame.Title);
            // Raylib goes on after a window that did not open, and the first drawing call then crashes.
            if (!Raylib.IsWindowReady()) throw new NoWindowException(DisplayProblem.AfterFailing());
            Raylib.SetExitKey(KeyboardKey.Null);
            // With a fixed step the frames run as fast as they can: game time no longer follows the clock.
            Raylib.SetTargetFPS(options.FixedStep is null ? 60 : 0);
            Phase("window");
            start.Complete();
            atlas = start.Atlas!;
            var fonts = start.Fonts!;
            Phase($"(beside it: {string.Join(", ", start.Phases)}) waited");
            WindowIcon.Set(start.Icon);
            // The settings are the game's from here on; the window takes its remembered place only now.
            placement.Apply();
            UpdateScreenSize();
            Sprites.ScreenSize(Canvas.ScreenSize);

            int usedRows = atlas.UsedRows;
            atlas.Upload(tight: options.TightAtlas);
            start.Uploaded();
            Phase("upload");
            Log.Info($"Atlas ready: {Sprite.Known.Count} pictures ({start.Rasterised} rasterised now), {usedRows} of {atlas.MaxHeight} rows used, a texture of {atlas.Height}.");

            // Pictures first drawn from here on are cached for the next start, written beside the frames.
            if (start.CacheKey is { } key)
            {
                Sprites.Late = new LatePictures(key);
                // A menu start reads the last runs' late pictures only when a game needs them.
                if (options.Continue) Sprites.Learned = start.Late;
                else Sprites.LearnLater = () => LatePictures.Read(key);
            }
            Sprites.Prepacked = start.LatePacked;
            profile = options.Profile ? new FrameProfile() : null;
            var script = options.ScriptPath is { } scriptPath ? new ScriptedInput(scriptPath, BrindlemoorGame.ScriptCommands()) : null;
            IInputSource input = script is null ? new WindowInput() : script;
            var requests = Application.Requests;
            renderer = new UiRenderer(atlas, fonts, start.Drawn);
            if (options.GalleryDir is { } gallery) return Gallery.Write(gallery, options.GalleryOnly, renderer, BrindlemoorGame.Background);
            var pictures = Sprites.Rasteriser = new PictureRasteriser();
            var background = BrindlemoorGame.Background;
            int frame = 0;
            var clock = Stopwatch.StartNew();
            double last = 0;
            double lastDrawn = double.NegativeInfinity;
            double lastFrameStart = 0;
            // Raylib times a frame from one buffer swap to the next; after frames shown without a swap that
            // spans them all, so the loop times those frames itself.
            int ownTiming = 0;
            var still = new StillScreen();
            bool focused = true;
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                if (signals.Received is { } signal)
                {
                    Log.Info($"Quitting on {signal}.");
                    break;
                }
                if (requests.ToggleFullScreen)
                {
                    requests.ToggleFullScreen = false;
                    placement.ToggleFullScreen();
                }
                if (requests.Resize is { } size)
                {
                    Raylib.SetWindowSize(size.width, size.height);
                    requests.Resize = null;
                }
                if (Raylib.IsWindowFocused() != focused)
                {
                    // Losing the focus saves (the save manager listens), as on a phone sent to the background.
                    focused = !focused;
                    World.SendApplicationFocus(focused);
                    still.Forget();
                }
                if (Raylib.IsWindowResized())
                {
                    still.Forget();
                    Sprites.ScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                }

                double frameStart = clock.Elapsed.TotalMilliseconds;
                profile?.EndFrame();
                profile?.Begin();
                UpdateScreenSize();
                Input.Feed(input);
                profile?.End(FrameStage.Input);
                if (script is { QuitRequested: true }) break;
                float seconds = ownTiming > 0 ? (float)((frameStart - lastFrameStart) / 1000.0) : Raylib.GetFrameTime();
                if (ownTiming > 0) ownTiming--;
                lastFrameStart = frameStart;
                World.Step(options.FixedStep ?? seconds);
                Desktop.Audio.RaylibAudioBackend.Update();
                profile?.End(FrameStage.Step);
                if (World.QuitRequested) break;
                if (requests.Measure)
                {
                    requests.Measure = false;
                    stats.Reset();
                    profile?.Reset();
                }

                // With a fixed step the game runs as fast as it can and the window shows a frame now and
                // then (and every frame a screenshot or the end of the run needs): drawing costs far more
                // than a step of the game under a software renderer.
                bool lastFrame = options.Frames is { } total && frame + 1 >= total;
                if (options.FixedStep is not null && requests.Screenshot is null && !lastFrame
                    && clock.Elapsed.TotalMilliseconds - lastDrawn < FixedStepDrawInterval)
                {
                    // Not drawn, but how large its pictures are is noted all the same: what they are rasterised at
                    // then does not hang on which frames the clock let through.
                    builder.Build(drawList);
                    renderer.Note(drawList);
                    frame++;
                    Raylib.PollInputEvents();
                    continue;
                }
                lastDrawn = clock.Elapsed.TotalMilliseconds;
                profile?.Begin();
                pictures.Deliver(atlas);
                builder.Build(drawList);
                renderer.Note(drawList);
                profile?.End(FrameStage.DrawList);

                // A still screen (nothing drawn changed since the frame on screen) is not drawn again: the
                // window keeps showing it. Now and then it is drawn from the last buffer anyway, which the
                // renderer does without writing a quad, so a window uncovered meanwhile shows it whole.
                if (requests.Screenshot is null && !lastFrame && still.Skip(drawList, atlas.Version))
                {
                    frame++;
                    profile?.End(FrameStage.Render);
                    double stillEnd = clock.Elapsed.TotalMilliseconds;
                    Raylib.PollInputEvents();
                    if (options.FixedStep is null) StillScreen.Pace(frameStart, clock);
                    profile?.End(FrameStage.Swap);
                    ownTiming = 2;
                    double stillNow = clock.Elapsed.TotalMilliseconds;
                    stats.Add(stillNow - last, stillEnd - frameStart);
                    last = stillNow;
                    continue;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color((byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255), (byte)255));
                renderer.Draw(drawList);
                // A frame that is kept shows every picture: what is still being rasterised is waited for.
                while ((requests.Screenshot is not null || lastFrame) && pictures.DeliverAll(atlas)) renderer.Draw(drawList);
                profile?.End(FrameStage.Render);
                double workEnd = clock.Elapsed.TotalMilliseconds;
                frame++;
                if (requests.Screenshot is { } shotPath)
                {
                    renderer.Flush();
                    Screenshot(shotPath);
                    requests.Screenshot = null;
                }
                if (options.Frames is { } n && frame >= n)
                {
                    renderer.Flush();
                    if (options.ScreenshotPath is { } path) Screenshot(path);
                    Raylib.EndDrawing();
                    break;
                }
                profile?.Begin();
                // The quads reach the GPU where rlgl draws its own batch: as the frame is handed over.
                renderer.Flush();
                Raylib.EndDrawing();
                profile?.End(FrameStage.Swap);
                if (frame == 1)
                {
                    LogStartup(phases);
                    // What the start left behind (the content files read, the scenes built) is collected once and its
                    // memory handed back: a running frame allocates next to nothing, so no collection would come for
                    // a long while. It costs a few milliseconds, once, after the first frame is on screen.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
                double now = clock.Elapsed.TotalMilliseconds;
                stats.Add(now - last, workEnd - frameStart);
                last = now;
            }
            if (options.Frames is not null || script is not null) Log.Info(stats.Summary());
            if (profile is not null) Log.Info(profile.Summary());
            placement.Remember();
            QuitPath();
            return 0;
        }
        catch (Exception e) when (Program.IsContentError(e) && Raylib.IsWindowReady())
        {
            // A player who started the game from the desktop menu sees no terminal: the window says it too.
            Log.Error(e.Message);
            // A run that nobody watches (a script, a number of frames) does not wait for a key.
            ErrorScreen.Show(e.Message, options.Frames ?? (options.ScriptPath is null ? null : 1), options.ScreenshotPath);
            throw new ShownException(e);
        }
        finally
        {
            // A window that failed to open leaves the start running: it ends before what it made is let go.
            start.Join();
            atlas ??= start.Atlas;
            renderer?.Dispose();
            atlas?.Dispose();
            start.Drawn.Save();
            if (Sprites.Rasteriser is { } late) Log.Info($"Pictures rasterised after the start: {late.Made}.");
            Sprites.Rasteriser?.Dispose();
            Sprites.Rasteriser = null;
            Sprites.Late?.Dispose();
            Sprites.Late = null;
            // Writes still queued by the autosave reach the disk before the process ends.
            BrindlemoorGame.FlushSaves();
            Desktop.Audio.RaylibAudioBackend.Shutdown();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    /// <summary>How long the start took, from the process's start to the first frame on screen, and the memory then.</summary>
    private static void LogStartup(List<string> phases)
    {
        using var process = Process.GetCurrentProcess();
        double total = (Engine.Clock.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Log.Info(FormattableString.Invariant(
            $"First frame on screen {total:F0} ms after the process started ({string.Join(", ", phases)} ms); {Environment.WorkingSet / (1024.0 * 1024):F0} MB resident."));
    }

    /// <summary>With a fixed step, the shortest time between two drawn frames, in milliseconds (30 a second).</summary>
    private const double FixedStepDrawInterval = 1000.0 / 30;

    /// <summary>What closing the window does: every component hears the quit (the save manager saves), then the loop ends.</summary>
    private static void QuitPath() => World.SendApplicationQuit();

    private static void UpdateScreenSize() => Canvas.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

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
            ScreenshotFile.PrepareFolder(full);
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
