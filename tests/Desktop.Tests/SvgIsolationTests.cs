/*
 * Builds an SVG full of outside references, passes it through SvgSanitizer, draws the result with
 * Svg.Skia and inspects the pixels. Red pixels would mean a local file was drawn, and a waiting
 * connection would mean an address was contacted. A plain blue square in the same picture must
 * still appear, so an empty drawing cannot pass.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Services.Content;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.Tests;

/// <summary>
/// A picture that names a file outside the content and addresses on a local listener is drawn the way
/// the game draws its pictures (checked, then rasterised): the file is not drawn and the listener
/// hears nothing.
/// </summary>
public sealed class SvgIsolationTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-svg-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes a red PNG and a red SVG and returns only the PNG's path; the test finds the SVG by
    /// its name in the same folder. Both files really exist, so a missing file cannot explain the
    /// absence of red.
    /// </summary>
    private string RedPicture()
    {
        var path = Path.Combine(dir, "red.png");
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(SKColors.Red);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        File.WriteAllText(Path.Combine(dir, "red.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect id=\"r\" width=\"8\" height=\"8\" fill=\"red\"/></svg>");
        return path;
    }

    [Fact]
    public void A_picture_reaching_for_a_local_file_and_a_local_listener_draws_neither()
    {
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only after
        // Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var red = RedPicture();
            var url = $"http://127.0.0.1:{port}";
            var svg = $"""
                <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="64" height="64" viewBox="0 0 64 64">
                  <image href="{red}" x="0" y="0" width="64" height="64"/>
                  <image xlink:href="file://{red}" x="0" y="0" width="64" height="64"/>
                  <image href="{url}/picture.png" x="0" y="0" width="64" height="64"/>
                  <use href="{Path.Combine(dir, "red.svg")}#r"/>
                  <use xlink:href="{url}/shapes.svg#r"/>
                  <style>@import url({url}/style.css);</style>
                  <rect x="0" y="0" width="64" height="64" fill="url({url}/paint.svg#g)"/>
                  <rect x="16" y="16" width="32" height="32" fill="#2040c0"/>
                </svg>
                """;
            var safe = SvgSanitizer.Sanitize(Encoding.UTF8.GetBytes(svg), "art/hostile.svg");

            using var picture = new SKSvg();
            using var stream = new MemoryStream(safe);
            var drawn = picture.Load(stream);
            Assert.NotNull(drawn);
            using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawPicture(drawn);
            }

            // Connections are not accepted anywhere here, so one made during Load or DrawPicture
            // would still be queued. The check therefore has to come after both.
            Assert.False(listener.Pending(), "the picture made a request to the listener");
            int redPixels = 0, bluePixels = 0;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    var c = bitmap.GetPixel(x, y);
                    if (c.Red > 200 && c.Green < 60 && c.Blue < 60) redPixels++;
                    // The square's fill #2040c0 is red 32, green 64, blue 192, which passes this
                    // test and fails the red one.
                    if (c.Blue > 150 && c.Red < 80) bluePixels++;
                }
            Assert.Equal(0, redPixels);
            // The square covers 32 x 32 = 1,024 pixels, so up to 123 may be lost, for example at
            // its edges.
            Assert.True(bluePixels > 900, $"the picture's own square is missing ({bluePixels} pixels)");
        }
        finally
        {
            listener.Stop();
        }
    }
}
