using Brindlemoor.Walk;
using Engine.UI;
using Services.Localization;

namespace Game.Tests.Screens;

/// <summary>
/// Every screen a player can meet, in every language, window size and interface size: no text overflows
/// or is cut, none is below 12 px at 1280 x 720, nothing to press lies off the window or under another
/// element, no card is drawn larger than it may grow. Each failure names the screen, language, size and element.
/// </summary>
public sealed class ScreenWalkTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brindlemoor-walk-").FullName;

    public ScreenWalkTests()
    {
        Canvas.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        LocalizationManager.Reset();
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        Canvas.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    public void Every_screen_reads_and_can_be_pressed_in_every_window_and_interface_size(string language)
    {
        using var fonts = new RealFonts();
        var faults = ScreenWalk.Run(new WalkOptions { Languages = [language], DataRoot = root, Only = Environment.GetEnvironmentVariable("WALK_ONLY") });
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", WalkFault.Summary(faults)));
    }
}
