/*
 * Holds the shared colours, sprites and title font as static readonly fields, read by the widget
 * builders and views, so an edit here reaches every widget built from that field. The runtime
 * fills the fields in one pass, top to bottom, when the class is first needed. Preload relies on
 * this: reading a single sprite runs all the Sprite.Get calls here. An initializer that used a
 * field declared further down would still see its default value.
 */
using System.Numerics;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>The look of the game: a warm palette of wood, moss, parchment and terracotta, the pictures and the fonts.</summary>
public static class Theme
{
    // Palette.
    public static readonly Color NightSky = Color.FromHex("#1b2448");
    public static readonly Color Night = Color.FromHex("#221a16");
    public static readonly Color Wood = Color.FromHex("#4a3326");
    public static readonly Color WoodLight = Color.FromHex("#6b4a34");
    public static readonly Color Meadow = Color.FromHex("#56703f");
    public static readonly Color MeadowDark = Color.FromHex("#41582f");
    /// <summary>
    /// UiFactory.ParchmentDropdown multiplies this by darker tints for its box and its selected
    /// row, so a change here shifts those shades too.
    /// </summary>
    public static readonly Color Parchment = Color.FromHex("#f4e6c8");
    public static readonly Color Ink = Color.FromHex("#3b2616");
    public static readonly Color InkSoft = Color.FromHex("#6e5137");
    public static readonly Color Cream = Color.FromHex("#fff4df");
    public static readonly Color Gold = Color.FromHex("#e8b04a");
    public static readonly Color Terracotta = Color.FromHex("#c9652e");
    public static readonly Color Moss = Color.FromHex("#6e8f46");
    /// <summary>
    /// Quiet buttons from UiFactory.Button take this colour, but quiet ones from IconButton take
    /// WoodLight; recolouring the style means changing both.
    /// </summary>
    public static readonly Color Slate = Color.FromHex("#7a6a5c");
    public static readonly Color Success = Color.FromHex("#9ed26a");
    public static readonly Color Failure = Color.FromHex("#f0786a");
    /// <summary>
    /// With an alpha of 0.62, a UiFactory.Dimmer lets 38% of the screen beneath show through.
    /// </summary>
    public static readonly Color Shade = new(0.08f, 0.05f, 0.03f, 0.62f);

    // Pictures (content/art/<name>.svg): nominal size and the sliced borders.
    public static readonly Sprite Rounded = Sprite.Get("ui/rounded", 64, 18);
    /// <summary>
    /// A border of 30 on each side of 96 leaves 36 in the middle to stretch. UiFactory.Panel slices
    /// a sprite whose border is not zero.
    /// </summary>
    public static readonly Sprite Frame = Sprite.Get("ui/frame", 96, 30);
    public static readonly Sprite ButtonSprite = Sprite.Get("ui/button", new Vector2(64, 64), new Vector4(20, 22, 20, 20));
    public static readonly Sprite Slot = Sprite.Get("ui/slot", 64, 16);
    public static readonly Sprite Shadow = Sprite.Get("ui/shadow", 64, 26);
    public static readonly Sprite Coin = Sprite.Get("icons/coin");
    public static readonly Sprite Gem = Sprite.Get("icons/gem");
    public static readonly Sprite Food = Sprite.Get("icons/food");
    public static readonly Sprite Cards = Sprite.Get("icons/cards");
    public static readonly Sprite Sun = Sprite.Get("icons/sun");
    public static readonly Sprite Moon = Sprite.Get("icons/moon");
    public static readonly Sprite ChevronDown = Sprite.Get("icons/chevron_down");
    public static readonly Sprite ChevronRight = Sprite.Get("icons/chevron_right");
    public static readonly Sprite PauseIcon = Sprite.Get("icons/pause");
    public static readonly Sprite PlayIcon = Sprite.Get("icons/play");
    public static readonly Sprite MenuIcon = Sprite.Get("icons/menu");
    public static readonly Sprite Check = Sprite.Get("icons/check");
    public static readonly Sprite Warning = Sprite.Get("icons/warning");
    /// <summary>
    /// The zero border makes UiFactory.Panel draw this unsliced, scaled as a whole.
    /// </summary>
    public static readonly Sprite MenuBackground = Sprite.Get("bg/menu", new Vector2(1920, 1080), Vector4.Zero);
    public static readonly Sprite ClockFace = Sprite.Get("ui/clock");
    public static readonly Sprite Dot = Sprite.Get("ui/dot", 20);
    public static readonly Sprite Cursor = Sprite.Get("ui/cursor", new Vector2(60, 48), Vector4.Zero);

    public static readonly Font TitleFont = new("DejaVuSerif-Bold.ttf");

    /// <summary>Touches every picture so the host can put them in its atlas before the first frame.</summary>
    public static void Preload() => _ = Rounded;
}
