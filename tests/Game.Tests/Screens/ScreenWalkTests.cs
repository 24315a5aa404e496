using Brindlemoor.Walk;
using Engine.UI;
using Services.Localization;

namespace Game.Tests.Screens;

/// <summary>
/// Every screen a player can meet, in every language, window size and interface size: no text overflows
/// or is cut, none is below 12 px at 1280 x 720, nothing to press lies off the window or under another
/// element, no card is drawn larger than it may grow or has a part off it. Each failure names the
/// screen, language, size and element.
/// </summary>
public sealed class ScreenWalkTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brindlemoor-walk-").FullName;

    /// <summary>
    /// Faults known and left for now, each with why; anything else fails. Remove an entry once its fault is gone.
    /// </summary>
    private static readonly (string screen, string element, string why)[] Known = [];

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
        var faults = ScreenWalk.Run(new WalkOptions { Languages = [language], DataRoot = root });
        var unknown = faults.Where(f => !Known.Any(k => f.Shot.Screen.StartsWith(k.screen, StringComparison.Ordinal) && $"{f.Element} {f.Problem}".Contains(k.element, StringComparison.Ordinal))).ToList();
        Assert.True(unknown.Count == 0, $"{unknown.Count} faults:\n" + string.Join("\n", WalkFault.Summary(unknown)));
    }

    [Fact]
    public void The_walk_reaches_every_screen_of_its_table_and_a_fault_names_screen_language_size_and_element()
    {
        using var fonts = new RealFonts();
        var shots = new List<WalkShot>();
        var faults = ScreenWalk.Run(new WalkOptions { Languages = ["English"], DataRoot = root, WindowSizes = [(1280, 720)], InterfaceSizes = [100] },
            (shot, list) => shots.Add(shot));
        Assert.DoesNotContain(faults, f => f.Problem.StartsWith("could not be reached", StringComparison.Ordinal));
        Assert.Equal(ScreenWalk.Routes.SelectMany(r => r.Stops).Select(s => s.Name), shots.Select(s => s.Screen));
        // The screens the issue lists, each reached.
        foreach (var screen in new[] { "main menu", "language choice", "tutorial step welcome", "board by day", "board by night", "card info", "hover copy",
            "rules book page 1", "shop: gems", "shop: buildings", "shop: books", "pack opening", "book of knowledge", "reward popup", "daily calendar", "quest popup",
            "chapter banner", "battle start", "battle strike", "battle final strike", "battle loss", "crack controls", "expedition crossroads",
            "expedition boss battle", "expedition victory", "expedition epilogue", "in-game menu", "keys page", "lost game" })
            Assert.Contains(screen, shots.Select(s => s.Screen));

        var fault = new WalkFault(new WalkShot("keys page", "German", 960, 540, 150), "ModalLayer/MenuPopup/KeysHelp/Title", "runs off the window");
        Assert.Equal("keys page [German, 960 x 540, 150 %]: ModalLayer/MenuPopup/KeysHelp/Title runs off the window", fault.ToString());
    }
}
