using Brindlemoor;
using Engine.UI;
using Engine.UI.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Desktop;

/// <summary>What the atlas holds of a sprite (its <see cref="Sprite.RenderData"/>), and what it was asked for.</summary>
public sealed class Picture
{
    /// <summary>Where the atlas holds it; empty (0 x 0) until its first raster is delivered.</summary>
    public AtlasRegion Region { get; internal set; }
    /// <summary>Its size was guessed (never drawn before): the first drawing says what it needs.</summary>
    internal bool Guessed;
    /// <summary>The square of the screen pixels per nominal pixel up to which the raster serves; drawn larger, it is made again.</summary>
    internal float Limit2;
    /// <summary>The pixel size asked of the rasteriser and not yet delivered, or (0, 0).</summary>
    internal (int Width, int Height) Pending;
}

/// <summary>
/// Rasterises the SVG pictures of content/art into the atlas at the size the screen draws them at: the
/// largest size each was drawn at so far (<see cref="DrawnSizes"/>) times the window's scale, in steps of
/// a quarter octave, at most twice the nominal size. A picture drawn larger than its raster (a window
/// made larger, a bigger interface, a card drawn larger than before) is rasterised again on a thread of
/// its own and shows its smaller raster until then; one first drawn after the start shows nothing until
/// its raster is ready, a frame or two later.
/// </summary>
public static class Sprites
{
    public const int MaxSide = 1024;
    /// <summary>The size, in screen pixels per nominal pixel at a window scale of 1, of a picture never drawn before.</summary>
    public const float FirstGuess = 1f;

    public static string PathOf(Sprite sprite) => BrindlemoorGame.ContentFiles.Picture(sprite.Name);

    /// <summary>What the last runs drew; pictures are rasterised for it.</summary>
    public static DrawnSizes Drawn { get; set; } = new();

    /// <summary>How large the window draws the interface against the reference window of 1920 x 1080.</summary>
    public static float WindowScale { get; private set; } = 1f;

    /// <summary>Takes the window's size; the scale drawn sizes are noted and rasterised at follows it.</summary>
    public static void ScreenSize(System.Numerics.Vector2 screen) =>
        WindowScale = MathF.Sqrt(Math.Max(1f, screen.X) / 1920f * (Math.Max(1f, screen.Y) / 1080f));

    /// <summary>
    /// Loads every sprite the game made so far; a missing file fails naming it. A picture found in
    /// <paramref name="packed"/> (the pictures already in the atlas, from its cache) takes its place there;
    /// one rasterised now is added to it. Returns how many were rasterised or packed from pixels.
    /// </summary>
    /// <remarks>A picture found in <paramref name="late"/> (rasterised late in an earlier run) is packed from those pixels.</remarks>
    public static int LoadAll(Atlas atlas, IEnumerable<Sprite> sprites, Dictionary<(string Name, int Width, int Height), AtlasRegion>? packed = null,
        IReadOnlyDictionary<(string Name, int Width, int Height), byte[]>? late = null)
    {
        late ??= Learned;
        int made = 0;
        foreach (var sprite in sprites.Where(s => s.RenderData is null).OrderByDescending(s => s.Size.Y))
        {
            var (w, h) = PixelSize(sprite);
            if (!File.Exists(PathOf(sprite))) throw new FileNotFoundException($"The picture file '{PathOf(sprite)}' of sprite '{sprite.Name}' is missing.", PathOf(sprite));
            if (packed is not null && packed.TryGetValue((sprite.Name, w, h), out var region))
            {
                Place(sprite, region);
                continue;
            }
            Place(sprite, atlas.Add(w, h, late.TryGetValue((sprite.Name, w, h), out var rgba) ? rgba : Rasterise(PathOf(sprite), w, h)));
            made++;
            if (packed is not null) packed[(sprite.Name, w, h)] = ((Picture)sprite.RenderData!).Region;
        }
        return made;
    }

    private static void Place(Sprite sprite, AtlasRegion region)
    {
        bool guessed = Drawn.Picture(sprite.Name) is null;
        sprite.RenderData = new Picture { Region = region, Guessed = guessed, Limit2 = guessed ? float.NegativeInfinity : LimitOf(sprite, region) };
    }

    /// <summary>
    /// The square of the screen pixels per nominal pixel <paramref name="item"/> draws its sprite at; 0 when it
    /// says nothing of that (a sliver, or the middle of a sliced sprite, which is stretched on purpose).
    /// </summary>
    internal static float Density2(Sprite sprite, in DrawItem item)
    {
        var size = sprite.Size;
        float du = MathF.Abs(item.U1 - item.U0) * size.X, dv = MathF.Abs(item.V1 - item.V0) * size.Y;
        var border = sprite.Border;
        float d2 = 0;
        if (du >= 1 && Says(du, size.X, Math.Max(border.X, border.Z)))
            d2 = System.Numerics.Vector2.DistanceSquared(item.TopLeft, item.TopRight) / (du * du);
        if (dv >= 1 && Says(dv, size.Y, Math.Max(border.Y, border.W)))
            d2 = Math.Max(d2, System.Numerics.Vector2.DistanceSquared(item.TopLeft, item.BottomLeft) / (dv * dv));
        return d2;

        static bool Says(float drawn, float whole, float edge) => edge <= 0 || drawn <= edge * 1.01f || drawn >= whole * 0.99f;
    }

    /// <summary>The pixel size a sprite is rasterised at in this window.</summary>
    public static (int Width, int Height) PixelSize(Sprite sprite) => PixelSize(sprite, Drawn.Picture(sprite.Name) ?? FirstGuess);

    private static (int Width, int Height) PixelSize(Sprite sprite, float drawn)
    {
        float factor = Math.Min(Step(drawn * WindowScale), Cap(sprite));
        return (Math.Max(1, (int)MathF.Round(sprite.Size.X * factor)), Math.Max(1, (int)MathF.Round(sprite.Size.Y * factor)));
    }

    private static float Cap(Sprite sprite) => Math.Min(2f, MaxSide / Math.Max(sprite.Size.X, sprite.Size.Y));

    // Quarter octaves: a picture drawn a little larger than before keeps its raster.
    private static float Step(float density) => MathF.Pow(2, MathF.Ceiling(MathF.Round(MathF.Log2(Math.Max(density, 1f / 64)) * 4, 3)) / 4);

    /// <summary>The square of the screen pixels per nominal pixel up to which <paramref name="region"/> serves (no limit at the cap).</summary>
    private static float LimitOf(Sprite sprite, AtlasRegion region)
    {
        float density = region.Width / Math.Max(1f, sprite.Size.X);
        return density >= Cap(sprite) * 0.99f ? float.PositiveInfinity : density * density * 1.0001f;
    }

    /// <summary>
    /// Notes a picture drawn at the square root of <paramref name="density2"/> screen pixels per nominal pixel;
    /// when its raster no longer serves, or was a guess, it is asked for again at the size it needs.
    /// </summary>
    internal static void Drew(Atlas atlas, Sprite sprite, Picture picture, float density2)
    {
        picture.Guessed = false;
        Drawn.SeePicture(sprite.Name, MathF.Sqrt(density2) / WindowScale);
        var (w, h) = PixelSize(sprite);
        picture.Limit2 = LimitOf(sprite, new AtlasRegion(0, 0, w, h));
        if ((w, h) == (picture.Region.Width, picture.Region.Height) || (w, h) == picture.Pending) return;
        picture.Pending = (w, h);
        if (Rasteriser is not null)
        {
            Rasteriser.Request(sprite, w, h);
            return;
        }
        var rgba = Rasterise(PathOf(sprite), w, h);
        Late?.Learn(sprite.Name, w, h, rgba);
        Deliver(atlas, sprite, w, h, rgba);
    }

    /// <summary>
    /// The atlas region of a picture first used after the start: at once when the last runs left its pixels,
    /// otherwise asked of the rasteriser (and false until it delivers).
    /// </summary>
    internal static bool TryFirstUse(Atlas atlas, Sprite sprite)
    {
        var path = PathOf(sprite);
        if (!File.Exists(path)) throw new FileNotFoundException($"The picture file '{path}' of sprite '{sprite.Name}' is missing.", path);
        var (w, h) = PixelSize(sprite);
        if (Prepacked.TryGetValue((sprite.Name, w, h), out var region))
        {
            Place(sprite, region);
            return true;
        }
        // Drawn late in the last run: packed from its pixels, not drawn again.
        if (Learned.TryGetValue((sprite.Name, w, h), out var known))
        {
            Place(sprite, atlas.Add(w, h, known));
            return true;
        }
        if (Rasteriser is null)
        {
            var rgba = Rasterise(path, w, h);
            Place(sprite, atlas.Add(w, h, rgba));
            Late?.Learn(sprite.Name, w, h, rgba);
            return true;
        }
        sprite.RenderData = new Picture { Guessed = Drawn.Picture(sprite.Name) is null, Pending = (w, h), Limit2 = float.PositiveInfinity };
        Rasteriser.Request(sprite, w, h);
        return false;
    }

    /// <summary>Packs a raster the rasteriser made (on the main thread), unless another size was asked for since.</summary>
    internal static void Deliver(Atlas atlas, Sprite sprite, int w, int h, byte[] rgba)
    {
        if (sprite.RenderData is not Picture picture || picture.Pending != (w, h)) return;
        picture.Region = atlas.Add(w, h, rgba);
        picture.Pending = default;
        picture.Limit2 = picture.Guessed ? float.NegativeInfinity : LimitOf(sprite, picture.Region);
    }

    /// <summary>Makes the pictures asked for after the start, beside the frames; none in a run without a window.</summary>
    public static PictureRasteriser? Rasteriser { get; set; }

    /// <summary>Pictures of the last run's late ones that the start packed already (a Continue's board).</summary>
    public static IReadOnlyDictionary<(string Name, int Width, int Height), AtlasRegion> Prepacked { get; set; } = new Dictionary<(string, int, int), AtlasRegion>();

    /// <summary>
    /// The last runs' late pictures with their pixels, to pack without drawing them again; read from
    /// <see cref="LearnLater"/> when first needed (a menu start holds none until a game shows its board).
    /// </summary>
    public static IReadOnlyDictionary<(string Name, int Width, int Height), byte[]> Learned
    {
        get => learned ??= LearnLater?.Invoke() ?? new Dictionary<(string, int, int), byte[]>();
        set => learned = value;
    }

    private static IReadOnlyDictionary<(string Name, int Width, int Height), byte[]>? learned;

    /// <summary>Where <see cref="Learned"/> comes from when it was not given.</summary>
    public static Func<IReadOnlyDictionary<(string Name, int Width, int Height), byte[]>>? LearnLater { get; set; }

    /// <summary>Where pictures rasterised after the start go, to be cached for the next start.</summary>
    public static LatePictures? Late { get; set; }

    /// <summary>The picture at <paramref name="path"/> drawn at w x h, as straight-alpha RGBA bytes.</summary>
    public static byte[] Rasterise(string path, int w, int h)
    {
        // Only the file itself is drawn: no other file, no network, nothing outside content/art.
        var safe = BrindlemoorGame.ContentFiles.ReadPicture(path);
        using var svg = new SKSvg();
        using var stream = new MemoryStream(safe);
        var picture = svg.Load(stream) ?? throw new InvalidDataException($"The picture file '{path}' could not be read.");
        var bounds = picture.CullRect;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return Unpremultiply(bitmap.GetPixelSpan(), w, h);
    }

    // Straight alpha for the GPU's blending; fully clear pixels take a neighbour's colour so filtering
    // at the edges does not pull in black.
    private static byte[] Unpremultiply(ReadOnlySpan<byte> src, int w, int h)
    {
        var dst = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            int a = src[i * 4 + 3];
            dst[i * 4 + 3] = (byte)a;
            if (a == 0) continue;
            for (int c = 0; c < 3; c++) dst[i * 4 + c] = (byte)Math.Min(255, src[i * 4 + c] * 255 / a);
        }
        var copy = (byte[])dst.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (copy[i + 3] != 0) continue;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = (ny * w + nx) * 4;
                    if (copy[j + 3] == 0) continue;
                    dst[i] = copy[j]; dst[i + 1] = copy[j + 1]; dst[i + 2] = copy[j + 2];
                    break;
                }
            }
        return dst;
    }
}
