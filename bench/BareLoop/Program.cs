using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The floor a frame of the game is compared with: a bare Raylib loop at 1280 x 720 that draws 108
// cards (a rounded panel, two textured quads and two texts each) in three layers (every panel, then
// every picture, then every text), so the texture changes only between layers. It logs the median
// and 95th percentile of the CPU work before the buffer swap and of the whole frame, in the same words
// as the game's `--frames` run, so the two can be run one after the other and divided.
//
// Usage: BareLoop [--frames N] [--one-by-one]   (--one-by-one draws each card whole, in turn)
int frames = 600;
bool oneByOne = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--one-by-one") oneByOne = true;
    else { Console.Error.WriteLine($"Unknown option '{args[i]}'. Usage: BareLoop [--frames N] [--one-by-one]"); return 2; }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Bare loop");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageChecked(256, 256, 32, 32, Color.Orange, Color.DarkGreen);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

const int columns = 18, rows = 6;
const float cardW = 56, cardH = 80, gapX = 60.5f, gapY = 86.5f, left = 100, top = 88;
var source = new Rectangle(0, 0, 256, 256);
var work = new List<double>(frames);
var whole = new List<double>(frames);
var clock = Stopwatch.StartNew();
double last = 0;

void Panels(int c, int r)
{
    float x = left + c * gapX, y = top + r * gapY;
    Raylib.DrawRectangleRounded(new Rectangle(x, y, cardW, cardH), 0.15f, 6, new Color(240, 226, 196, 255));
}
void Pictures(int c, int r)
{
    float x = left + c * gapX, y = top + r * gapY;
    Raylib.DrawTexturePro(texture, source, new Rectangle(x + 8, y + 20, 40, 40), Vector2.Zero, 0, Color.White);
    Raylib.DrawTexturePro(texture, source, new Rectangle(x + cardW - 16, y + cardH - 16, 12, 12), Vector2.Zero, 0, Color.White);
}
void Texts(int c, int r)
{
    float x = left + c * gapX, y = top + r * gapY;
    Raylib.DrawText("Berry", (int)x + 12, (int)y + 4, 10, Color.DarkBrown);
    Raylib.DrawText("Bush", (int)x + 14, (int)y + 12, 10, Color.DarkBrown);
}

for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    double start = clock.Elapsed.TotalMilliseconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 32, 28, 255));
    if (oneByOne)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++) { Panels(c, r); Pictures(c, r); Texts(c, r); }
    }
    else
    {
        for (int r = 0; r < rows; r++) for (int c = 0; c < columns; c++) Panels(c, r);
        for (int r = 0; r < rows; r++) for (int c = 0; c < columns; c++) Pictures(c, r);
        for (int r = 0; r < rows; r++) for (int c = 0; c < columns; c++) Texts(c, r);
    }
    double workEnd = clock.Elapsed.TotalMilliseconds;
    Raylib.EndDrawing();
    double now = clock.Elapsed.TotalMilliseconds;
    work.Add(workEnd - start);
    whole.Add(now - last);
    last = now;
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();

static double Percentile(List<double> values, double p)
{
    var sorted = values.Skip(Math.Min(10, values.Count / 10)).OrderBy(v => v).ToArray();
    return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
Console.WriteLine(FormattableString.Invariant(
    $"Frames: {work.Count} ({(oneByOne ? "one card after another" : "in layers")}); frame time median {Percentile(whole, 0.5):F2} ms, 95th {Percentile(whole, 0.95):F2} ms; work before the buffer swap median {Percentile(work, 0.5):F2} ms, 95th {Percentile(work, 0.95):F2} ms"));
return 0;
