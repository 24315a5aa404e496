/*
 * Builds small screens from labels, buttons and images and runs the walk's ScreenChecks over what
 * they draw. The constructor sets up an empty world with a 1280 x 720 window and one canvas; a
 * test adds elements to it, and Check turns the world into a draw list and collects the faults.
 * Positions are canvas units from the centre. The canvas is 1920 x 1080 units, so a unit is two
 * thirds of a pixel here. Screen size and text measurer are static, so Dispose puts them back for
 * other tests.
 */
using System.Numerics;
using Brindlemoor.Walk;
using Engine;
using Engine.UI;
using Engine.UI.Rendering;

namespace Game.Tests.Screens;

/// <summary>The walk's checks on a small screen made to fail each of them once, and a sound one that passes.</summary>
public sealed class ScreenChecksTests : IDisposable
{
    private readonly RealFonts fonts = new();
    private readonly Canvas canvas;

    public ScreenChecksTests()
    {
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        canvas = Canvas.Create("TestCanvas");
    }

    public void Dispose()
    {
        fonts.Dispose();
        World.Reset();
        Canvas.ScreenSize = new Vector2(1920, 1080);
    }

    private Text Label(string name, string value, float size, Vector2 at, Vector2 box)
    {
        var rect = RectTransform.Create(name, canvas.Transform).Place(new Vector2(0.5f, 0.5f), box, at);
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = size;
        // Unwrapped, so a long text runs past its box instead of breaking into lines.
        text.Wrap = false;
        text.Value = value;
        return text;
    }

    private Button Pressable(string name, Vector2 at)
    {
        var rect = RectTransform.Create(name, canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80), at);
        var image = rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// The draw list is built anew at each call, so elements must be in place before it.
    /// </summary>
    private List<WalkFault> Check()
    {
        var list = new DrawList();
        new DrawListBuilder().Build(list);
        var faults = new List<WalkFault>();
        ScreenChecks.Check(list, new WalkShot("test screen", "English", 1280, 720, 100), faults);
        return faults;
    }

    [Fact]
    public void Each_check_names_the_element_it_finds_wrong()
    {
        Label("Wide", "A label far longer than its box", 40, new Vector2(0, 300), new Vector2(120, 60));
        Label("Tiny", "Small print", 16, new Vector2(0, 150), new Vector2(400, 40)); // 16 units at 1280 x 720: 10.7 px
        // Spans x from 900 to 1100 while the window ends at 960, so its centre is outside though
        // its left edge is not.
        Pressable("OffScreen", new Vector2(1000, 0));
        var covered = Pressable("Covered", new Vector2(-400, -200));
        // Created after the button and so drawn over it; 300 x 300 on the same centre hides all of
        // its 200 x 80.
        var cover = RectTransform.Create("Cover", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(-400, -200));
        cover.GameObject.AddComponent<Image>();
        // A popup's panel whose lower edge is below the window.
        var layer = RectTransform.Create("Layer", canvas.Transform).Stretch();
        layer.GameObject.AddComponent<Brindlemoor.UI.UiScaleLayer>();
        var popup = RectTransform.Create("Popup", layer).Stretch();
        // Reaches from y -600 to -200, and the window's lower edge is at -540.
        RectTransform.Create("Panel", popup).Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(300, -400)).GameObject.AddComponent<Image>();

        var faults = Check();
        // Gives an empty string when the element has no fault, so the Contains below fails for a
        // check that stayed silent.
        string Of(string element) => string.Join(" / ", faults.Where(f => f.Element.StartsWith(element, StringComparison.Ordinal)).Select(f => f.Problem));
        Assert.Contains("px wide in a box of", Of("Wide"));
        Assert.Contains("is drawn at 10.7 px", Of("Tiny"));
        Assert.Contains("lies off the window", Of("OffScreen"));
        Assert.Contains("lies under Cover", Of("Covered"));
        Assert.Contains("runs off the window", Of("Layer/Popup/Panel"));
        Assert.All(faults, f => Assert.Equal("test screen", f.Shot.Screen));
    }

    [Fact]
    public void A_sound_screen_passes_and_a_popup_backdrop_covers_what_is_behind_it_on_purpose()
    {
        Label("Title", "Short", 40, new Vector2(0, 300), new Vector2(400, 60));
        Pressable("Behind", new Vector2(-400, -200));
        // Stretched over the whole canvas between the two buttons: Behind is fully covered, yet no
        // fault may be reported, unlike under the 300 x 300 Cover above.
        var backdrop = RectTransform.Create("Backdrop", canvas.Transform).Stretch();
        backdrop.GameObject.AddComponent<Image>();
        Pressable("OnTop", new Vector2(0, 0));

        Assert.Empty(Check());
    }
}
