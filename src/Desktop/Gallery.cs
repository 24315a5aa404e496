using System.Net;
using System.Text;
using Brindlemoor.Walk;
using Engine;
using Engine.UI.Rendering;
using Raylib_cs;
using Color = Engine.UI.Color;

namespace Desktop;

/// <summary>
/// The screen walk drawn: every screen the walk reaches, in every language, window size and interface
/// size, as a PNG of its own, and an index page that shows them side by side. What the walk's checks
/// find is logged (with the real fonts' widths) and written to faults.txt beside the pictures.
/// </summary>
public static class Gallery
{
    public static int Write(string folder, string? only, UiRenderer renderer, Color background)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTargetFPS(0);
        var targets = new Dictionary<(int, int), RenderTexture2D>();
        var shots = new List<WalkShot>();
        var clear = new Raylib_cs.Color((byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255), (byte)255);
        var data = Path.Combine(Path.GetTempPath(), $"brindlemoor-gallery-{Environment.ProcessId}");
        List<WalkFault> faults;
        try
        {
            faults = ScreenWalk.Run(new WalkOptions { Only = only, DataRoot = data }, (shot, list) =>
            {
                if (!targets.TryGetValue((shot.Width, shot.Height), out var target))
                    targets[(shot.Width, shot.Height)] = target = Raylib.LoadRenderTexture(shot.Width, shot.Height);
                Draw(target, list, renderer, clear);
                Save(target, Path.Combine(folder, shot.FileName));
                shots.Add(shot);
            });
        }
        finally
        {
            foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        File.WriteAllText(Path.Combine(folder, "index.html"), Index(shots, faults));
        var summary = WalkFault.Summary(faults).ToList();
        File.WriteAllLines(Path.Combine(folder, "faults.txt"), summary);
        Log.Info($"Gallery: {shots.Count} pictures of {shots.Select(s => s.Screen).Distinct().Count()} screens in {Path.GetFullPath(folder)}; the checks found {faults.Count} faults.");
        foreach (var line in summary.Take(50)) Log.Warning(line);
        return faults.Count == 0 ? 0 : 1;
    }

    private static void Draw(RenderTexture2D target, DrawList list, UiRenderer renderer, Raylib_cs.Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        // What the list draws is noted first: a picture never drawn is then rasterised at the size it is drawn at.
        renderer.Note(list);
        renderer.Draw(list);
        renderer.Flush();
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
    }

    private static void Save(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // A render texture's rows run bottom to top.
        Raylib.ImageFlipVertical(ref image);
        if (!Raylib.ExportImage(image, path)) Log.Error($"The picture could not be written to '{path}'.");
        Raylib.UnloadImage(image);
    }

    /// <summary>One section per screen, its pictures in rows by language, each titled with its size.</summary>
    private static string Index(List<WalkShot> shots, List<WalkFault> faults)
    {
        var wrong = faults.Select(f => f.Shot).ToHashSet();
        var html = new StringBuilder();
        html.AppendLine("<!doctype html><html><head><meta charset=\"utf-8\"><title>Brindlemoor screens</title><style>");
        html.AppendLine("body{background:#221a16;color:#f3e6cc;font-family:sans-serif} figure{display:inline-block;margin:6px;vertical-align:top}");
        html.AppendLine("img{width:320px;border:2px solid #5a4636} figure.fault img{border-color:#e0523a} figcaption{font-size:12px}");
        html.AppendLine("</style></head><body><h1>Brindlemoor: every screen</h1>");
        html.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"<p>{shots.Count} pictures; a red frame marks a picture the checks found a fault in (see faults.txt).</p>");
        foreach (var screen in shots.GroupBy(s => s.Screen))
        {
            html.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"<h2>{WebUtility.HtmlEncode(screen.Key)}</h2>");
            foreach (var language in screen.GroupBy(s => s.Language))
            {
                html.AppendLine("<div>");
                foreach (var shot in language)
                {
                    var name = WebUtility.HtmlEncode(shot.FileName);
                    html.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"<figure{(wrong.Contains(shot) ? " class=\"fault\"" : "")}><a href=\"{name}\"><img src=\"{name}\" loading=\"lazy\"></a>"
                        + $"<figcaption>{WebUtility.HtmlEncode(shot.Language)} {shot.Width} x {shot.Height}, {shot.InterfaceSize} %</figcaption></figure>");
                }
                html.AppendLine("</div>");
            }
        }
        html.AppendLine("</body></html>");
        return html.ToString();
    }
}
