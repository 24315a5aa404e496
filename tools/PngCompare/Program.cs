/*
 * Decodes each pair with SkiaSharp and walks its pixels, keeping one flag for the whole run, so a
 * bad pair does not stop the later ones from being reported. A wrong number of arguments ends the
 * run with 2 before anything is decoded.
 */
using SkiaSharp;

// Compares pairs of PNG files pixel for pixel: `PngCompare A.png B.png [C.png D.png ...]`.
// Prints one line per pair and exits with 1 when any pair differs (size or any pixel).
if (args.Length == 0 || args.Length % 2 != 0)
{
    Console.Error.WriteLine("Usage: PngCompare A.png B.png [C.png D.png ...]");
    return 2;
}
bool allSame = true;
for (int i = 0; i < args.Length; i += 2)
{
    using var a = SKBitmap.Decode(args[i]);
    using var b = SKBitmap.Decode(args[i + 1]);
    // Decode gives null for a file it cannot read, which counts as a difference and leads to exit
    // code 1.
    if (a is null || b is null)
    {
        Console.WriteLine($"{args[i]} / {args[i + 1]}: not readable");
        allSame = false;
        continue;
    }
    // The loops below use the bounds of a for both images, so the sizes must match first.
    if (a.Width != b.Width || a.Height != b.Height)
    {
        Console.WriteLine($"{args[i]} / {args[i + 1]}: sizes differ ({a.Width} x {a.Height} against {b.Width} x {b.Height})");
        allSame = false;
        continue;
    }
    long differing = 0;
    int firstX = -1, firstY = -1, most = 0;
    for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (p == q) continue;
            // The old count is 0 just once, so this keeps the first difference in row order, top
            // row first.
            if (differing++ == 0) { firstX = x; firstY = y; }
            // Bytes subtract as int, so negative results are fine for Abs. Channel differences of
            // 2, 0, 5 and 0 raise most to at least 5.
            most = Math.Max(most, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
        }
    if (differing == 0) Console.WriteLine($"{args[i]} / {args[i + 1]}: identical ({a.Width} x {a.Height})");
    else
    {
        Console.WriteLine($"{args[i]} / {args[i + 1]}: {differing} pixels differ, the first at {firstX}, {firstY}, by at most {most} in a channel");
        allSame = false;
    }
}
return allSame ? 0 : 1;
