using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Brindlemoor;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The part of the start that needs no window: the sound device, the atlas (from its cache, or the fonts
/// rasterised), the content and the first scene, and the pictures that scene uses. It runs on a thread of
/// its own while the main thread opens the window, which is most of the wait; every graphics call stays on
/// the main thread. A failure here (a broken content file) is thrown again on the main thread as it was.
/// A cache file to write is written after the hand-over, beside the upload and the first frames; the
/// atlas's CPU buffer is let go once both the upload and that write are done.
/// </summary>
public sealed class WindowlessStart
{
    private readonly CommandLine options;
    private readonly System.Numerics.Vector2 screenSize;
    private readonly List<string> phases = new();
    private readonly ManualResetEventSlim ready = new();
    private readonly object gate = new();
    private bool uploaded, written;
    private Thread? thread;
    private ExceptionDispatchInfo? failure;

    /// <param name="screenSize">The size the window is expected to open at: the first scene is built for it, and a
    /// window that opens at another size is laid out again on its first frame, as after any resize.</param>
    public WindowlessStart(CommandLine options, System.Numerics.Vector2 screenSize)
    {
        this.options = options;
        this.screenSize = screenSize;
    }

    public Atlas? Atlas { get; private set; }
    public Fonts? Fonts { get; private set; }
    /// <summary>The window icon's pixels, or null.</summary>
    public byte[]? Icon { get; private set; }

    /// <summary>What the last runs drew; the window notes what it draws from here on.</summary>
    public DrawnSizes Drawn { get; private set; } = new();

    /// <summary>The key of the atlas cache this start read or made.</summary>
    public string? CacheKey { get; private set; }

    /// <summary>The pictures the last run drew late, by name and pixel size, with their pixels.</summary>
    public Dictionary<(string Name, int Width, int Height), byte[]> Late { get; private set; } = new();

    /// <summary>Those of them packed by this start (a Continue's), with their places.</summary>
    public Dictionary<(string Name, int Width, int Height), AtlasRegion> LatePacked { get; } = new();
    /// <summary>Pictures rasterised now rather than taken from the cache.</summary>
    public int Rasterised { get; private set; }

    /// <summary>What each step took, in milliseconds, for the start-up log line.</summary>
    public IReadOnlyList<string> Phases => phases;

    public void Begin()
    {
        // The scene build goes deep; the main thread's stack size keeps it as safe as it was there.
        thread = new Thread(Run, 8 * 1024 * 1024) { Name = "Start", IsBackground = true };
        thread.Start();
    }

    /// <summary>Waits for the atlas, the fonts and the first scene; a failure of the start is thrown here, as if it had happened on this thread.</summary>
    public void Complete()
    {
        ready.Wait();
        if (failure is not null)
        {
            Join();
            failure.Throw();
        }
    }

    /// <summary>The atlas is on the GPU: its CPU buffer goes as soon as the cache no longer needs it.</summary>
    public void Uploaded()
    {
        lock (gate)
        {
            uploaded = true;
            if (written) Atlas!.ReleasePixels();
        }
    }

    /// <summary>Waits for the thread without throwing, the cache write included (before letting go of what it made).</summary>
    public void Join() => thread?.Join();

    private void Run()
    {
        try
        {
            Work();
        }
        catch (Exception e) when (!ready.IsSet)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        catch (Exception e)
        {
            // The game is running by now; only the next start's speed is lost.
            Log.Error($"The atlas could not be cached: {e.Message}");
        }
        finally
        {
            ready.Set();
        }
    }

    /// <summary>
    /// A new atlas holding only what is in use: every picture a sprite shows, the cached pictures of sprites
    /// this start did not make (the window icon among them) and every glyph, packed tallest first; the sprites and the fonts are pointed at their new places, and the old atlas goes.
    /// </summary>
    private (Atlas, Dictionary<(string Name, int Width, int Height), AtlasRegion>) Compact(Atlas old,
        Dictionary<(string Name, int Width, int Height), AtlasRegion> packed, Fonts fonts)
    {
        var moves = new Dictionary<AtlasRegion, AtlasRegion>();
        var fresh = new Atlas(old.Width, old.MaxHeight);
        var pictures = Sprite.Known.Where(s => s.RenderData is Picture { Region.Width: > 0 }).ToArray();
        var names = pictures.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        // What this start's sprites do not show is the other scene's (a menu start's cache holds the board's
        // frames): it stays. Only another size of a picture shown here is let go.
        var others = packed.Where(p => !names.Contains(p.Key.Name)).ToArray();
        var used = pictures.Select(s => ((Picture)s.RenderData!).Region).Concat(others.Select(p => p.Value)).Concat(fonts.PackedRegions());
        foreach (var region in used.Distinct().OrderByDescending(r => r.Height).ThenByDescending(r => r.Width))
            moves[region] = fresh.Add(region.Width, region.Height, old.PixelsOf(region));
        var kept = new Dictionary<(string Name, int Width, int Height), AtlasRegion>();
        foreach (var sprite in pictures)
        {
            var picture = (Picture)sprite.RenderData!;
            picture.Region = moves[picture.Region];
            kept[(sprite.Name, picture.Region.Width, picture.Region.Height)] = picture.Region;
        }
        foreach (var (key, region) in others) kept[key] = moves[region];
        fonts.Move(moves);
        old.Dispose();
        Atlas = fresh;
        return (fresh, kept);
    }

    private Atlas FreshAtlas(Atlas halfFilled)
    {
        halfFilled.Dispose();
        return Atlas = new Atlas();
    }

    private void Work()
    {
        var clock = Stopwatch.StartNew();
        void Phase(string name)
        {
            phases.Add(FormattableString.Invariant($"{name} {clock.Elapsed.TotalMilliseconds:F0}"));
            clock.Restart();
        }

        // The content files need nothing else, so they load beside the atlas's cache. A broken one is left to
        // the boot, which loads it again in its own order and stops naming the file, as it always did.
        var content = Task.Run(() =>
        {
            try { BrindlemoorGame.LoadContent(); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        });
        var drawn = Drawn = Sprites.Drawn = DrawnSizes.Read();
        Sprites.ScreenSize(screenSize);
        IEnumerable<int> GlyphSizes(string font) => drawn.Known ? drawn.GlyphSizes.Where(g => g.Font == font).Select(g => g.Size) : Fonts.FirstGuess;
        var atlas = Atlas = new Atlas();
        var cacheKey = CacheKey = AtlasCache.Key(atlas, BrindlemoorGame.Fonts);
        var cached = AtlasCache.TryLoad(atlas, cacheKey);
        var fonts = Fonts = new Fonts();
        if (cached is not null) fonts.Restore(cached, BrindlemoorGame.Fonts);
        // The boot needs the advances only; the cached pixel rows (megabytes) are read and checked beside it, and
        // glyph sizes the cache lacks are packed after them.
        var rowsRead = cached is null ? null : Task.Run(() => cached.ReadRows(atlas));
        int glyphsMade = 0;
        try
        {
            if (!fonts.CanMeasure(BrindlemoorGame.Fonts)) glyphsMade += fonts.Load(atlas, BrindlemoorGame.Fonts, _ => []);
            TextMeasure.Current = fonts;
            Canvas.ScreenSize = screenSize;
            Phase(cached is null ? "fonts" : "cached atlas");

            ((IAsyncResult)content).AsyncWaitHandle.WaitOne();
            Phase("content");
            Desktop.Audio.RaylibAudioBackend.TryInstall();
            Phase("sound");
            BrindlemoorGame.Start(new BrindlemoorGame.Options(options.NewGame, options.Continue, options.SampleCards, options.NoTutorial));
            Phase("boot");
            // A Continue loads the saved game on its first frame: the records are read once beside the rest of
            // the start and the window, so that load finds their types known. A failure is the load's to report.
            if (options.Continue)
                Task.Run(() =>
                {
                    try { BrindlemoorGame.WarmUpSaves(); }
                    catch (Exception e) when (e is not OutOfMemoryException) { }
                });
        }
        catch
        {
            // A failed boot stops the start; the rows' reader still writes into the atlas, which must outlive it.
            ((IAsyncResult?)rowsRead)?.AsyncWaitHandle.WaitOne();
            throw;
        }
        if (rowsRead is not null && !rowsRead.GetAwaiter().GetResult())
        {
            // Damaged rows: everything is packed again, the glyphs first.
            (atlas, cached) = (FreshAtlas(atlas), null);
            fonts.ForgetPacked();
        }
        // Every picture the first screen uses goes into the atlas before the one upload; a missing file stops here.
        var packed = cached?.Pictures ?? new();
        // What the last runs drew late is packed from its pixels on a Continue, which is about to draw it again (its
        // board); a menu start leaves it on disk until a game needs it.
        if (options.Continue) Late = LatePictures.Read(cacheKey);
        int made = Sprites.LoadAll(atlas, Sprite.Known, packed, Late);
        BrindlemoorGame.Preload();
        made += Sprites.LoadAll(atlas, Sprite.Known, packed, Late);
        if (WindowIcon.Pixels(atlas, packed, out var icon)) made++;
        // The glyphs go last: under the skyline they fill the room beside the tall pictures.
        glyphsMade += fonts.Load(atlas, BrindlemoorGame.Fonts, GlyphSizes, drawn.Characters);
        bool fontsMade = glyphsMade > 0;
        Icon = icon;
        Rasterised = made;
        // A cache that is written again leaves out what no longer shows (a picture rasterised at another size
        // since): everything in use is packed afresh, tallest first.
        if (cached is not null && (fontsMade || made > 0)) (atlas, packed) = Compact(atlas, packed, fonts);
        // What the cache holds is fixed here: the main thread packs later pictures and glyph sizes straight into the texture.
        var packing = atlas.Packing;
        var glyphs = fonts.PackedGlyphs();
        // The rest of them go into a Continue's atlas after what the cache holds.
        if (options.Continue)
            foreach (var ((name, w, h), rgba) in Late)
                if (!packed.ContainsKey((name, w, h))) LatePacked[(name, w, h)] = atlas.Add(w, h, rgba);
        Phase("pictures");
        ready.Set();

        if (fontsMade || made > 0)
        {
            var written = Stopwatch.StartNew();
            AtlasCache.Save(atlas, packing, cacheKey, fonts.MeasureAdvances, glyphs, packed);
            Log.Info(FormattableString.Invariant($"Atlas cached in {written.Elapsed.TotalMilliseconds:F0} ms."));
        }
        lock (gate)
        {
            this.written = true;
            if (uploaded) atlas.ReleasePixels();
        }
    }
}
