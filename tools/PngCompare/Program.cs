using System.Globalization;
using SkiaSharp;

// Compares pairs of PNG files pixel for pixel: `PngCompare [--tolerance [LEVELS/PERCENT]] A.png B.png [C.png D.png ...]`.
// Prints one line per pair and exits with 1 when any pair differs (size or any pixel). With --tolerance a pair
// passes whose pixels differ by at most LEVELS (of 255) in any channel, in at most PERCENT of the pixels: no
// player can see that. Without its value --tolerance is 1/0.1 (one level in at most 0.1 % of the pixels).
var files = new List<string>();
int levels = 0;
double percent = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] != "--tolerance") { files.Add(args[i]); continue; }
    (levels, percent) = (1, 0.1);
    if (i + 1 < args.Length && args[i + 1].Split('/') is [var l, var p] && !args[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
    {
        if (!int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out levels) || levels is < 0 or > 255
            || !double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out percent) || percent is < 0 or > 100)
        {
            Console.Error.WriteLine($"'--tolerance {args[i + 1]}': LEVELS is from 0 to 255 and PERCENT from 0 to 100, as in 1/0.1.");
            return 2;
        }
        i++;
    }
}
if (files.Count == 0 || files.Count % 2 != 0)
{
    Console.Error.WriteLine("Usage: PngCompare [--tolerance [LEVELS/PERCENT]] A.png B.png [C.png D.png ...]");
    return 2;
}
bool allPass = true;
for (int i = 0; i < files.Count; i += 2)
{
    using var a = SKBitmap.Decode(files[i]);
    using var b = SKBitmap.Decode(files[i + 1]);
    if (a is null || b is null)
    {
        Console.WriteLine($"{files[i]} / {files[i + 1]}: not readable");
        allPass = false;
        continue;
    }
    if (a.Width != b.Width || a.Height != b.Height)
    {
        Console.WriteLine($"{files[i]} / {files[i + 1]}: sizes differ ({a.Width} x {a.Height} against {b.Width} x {b.Height})");
        allPass = false;
        continue;
    }
    long differing = 0;
    int firstX = -1, firstY = -1, most = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
    for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (p == q) continue;
            if (differing++ == 0) { firstX = x; firstY = y; }
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            most = Math.Max(most, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
        }
    double share = 100.0 * differing / ((long)a.Width * a.Height);
    if (differing == 0) Console.WriteLine($"{files[i]} / {files[i + 1]}: identical ({a.Width} x {a.Height})");
    else
    {
        bool within = most <= levels && share <= percent;
        Console.WriteLine(FormattableString.Invariant(
            $"{files[i]} / {files[i + 1]}: {differing} pixels ({share:0.###} %) differ, the first at {firstX}, {firstY}, all within {minX}, {minY} - {maxX}, {maxY}, by at most {most} in a channel{(within ? ": within the tolerance" : "")}"));
        allPass &= within;
    }
}
return allPass ? 0 : 1;
