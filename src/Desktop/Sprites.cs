using Brindlemoor;
using Engine.UI;
using SkiaSharp;
using Svg.Skia;

namespace Desktop;

/// <summary>Rasterises the SVG pictures of content/art into the atlas, once each, at about twice their nominal size.</summary>
public static class Sprites
{
    public const int MaxSide = 1024;

    public static string PathOf(Sprite sprite) => BrindlemoorGame.ContentFiles.Picture(sprite.Name);

    /// <summary>Loads every sprite the game made so far; a missing file fails naming it.</summary>
    /// <summary>
    /// Loads every sprite the game made so far; a missing file fails naming it. A picture found in
    /// <paramref name="packed"/> (the pictures already in the atlas, from its cache) takes its place there;
    /// one rasterised now is added to it. Returns how many were rasterised.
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
            if (packed is not null && packed.TryGetValue((sprite.Name, w, h), out var region))
            {
                if (!File.Exists(PathOf(sprite))) throw new FileNotFoundException($"The picture file '{PathOf(sprite)}' of sprite '{sprite.Name}' is missing.", PathOf(sprite));
                sprite.RenderData = region;
                continue;
            }
            if (late is not null && late.TryGetValue((sprite.Name, w, h), out var rgba))
            {
                if (!File.Exists(PathOf(sprite))) throw new FileNotFoundException($"The picture file '{PathOf(sprite)}' of sprite '{sprite.Name}' is missing.", PathOf(sprite));
                sprite.RenderData = atlas.Add(w, h, rgba);
            }
            else Load(atlas, sprite);
            made++;
            if (packed is not null) packed[(sprite.Name, w, h)] = (AtlasRegion)sprite.RenderData!;
        }
        return made;
    }

    /// <summary>The pixel size a sprite is rasterised at.</summary>
    public static (int Width, int Height) PixelSize(Sprite sprite)
    {
        float factor = Math.Min(2f, MaxSide / Math.Max(sprite.Size.X, sprite.Size.Y));
        return (Math.Max(1, (int)MathF.Round(sprite.Size.X * factor)), Math.Max(1, (int)MathF.Round(sprite.Size.Y * factor)));
    }

    public static void Load(Atlas atlas, Sprite sprite)
    {
        var path = PathOf(sprite);
        if (!File.Exists(path)) throw new FileNotFoundException($"The picture file '{path}' of sprite '{sprite.Name}' is missing.", path);
        var (w, h) = PixelSize(sprite);
        if (Prepacked.TryGetValue((sprite.Name, w, h), out var region))
        {
            sprite.RenderData = region;
            return;
        }
        // Drawn late in the last run: packed from its pixels, not drawn again.
        if (Learned.TryGetValue((sprite.Name, w, h), out var known))
        {
            sprite.RenderData = atlas.Add(w, h, known);
            return;
        }
        var rgba = Rasterise(path, w, h);
        sprite.RenderData = atlas.Add(w, h, rgba);
        // After the start, a picture drawn now is kept for the next start (the start's own are in the atlas cache).
        if (atlas.Uploaded) Late?.Learn(sprite.Name, w, h, rgba);
    }

    /// <summary>Pictures of the last run's late ones that the start packed already (a Continue's board).</summary>
    public static IReadOnlyDictionary<(string Name, int Width, int Height), AtlasRegion> Prepacked { get; set; } = new Dictionary<(string, int, int), AtlasRegion>();

    /// <summary>The last run's late pictures with their pixels, to pack without drawing them again.</summary>
    public static IReadOnlyDictionary<(string Name, int Width, int Height), byte[]> Learned { get; set; } = new Dictionary<(string, int, int), byte[]>();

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
