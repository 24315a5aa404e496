/*
 * Builds the strip's interface in code and wires its components together. PanelTemplate makes one
 * pack panel, and Build lays out the strip around a scrolling row that starts empty. Build hands
 * the template and the row to a BoosterPanelManager, which fills the row with one panel per
 * booster after loading. The returned parts let the caller reach what it still has to connect.
 */
using System.Numerics;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Boosters.UI;

/// <summary>What the strip of packs is made of.</summary>
public sealed record BoosterStripParts(
    BoosterPanelManager Manager,
    BoosterCurrencySwitch Switch,
    HideUiButton Hide,
    Button BookButton,
    GameObject BookArrow,
    RectTransform Pointer);

/// <summary>The strip of packs along the bottom of the board: the currency switch, the panels, the book of knowledge's button, and the button that hides them.</summary>
public static class BoosterStrip
{
    /// <summary>
    /// Used for the panel's rect and for its layout element, so the row reserves the width the
    /// contents are placed for.
    /// </summary>
    public static readonly Vector2 PanelSize = new(160, 138);
    // The price's right edge, from the panel's centre: just left of the currency icon.
    private const float PriceRight = 38;
    public static readonly Sprite Arrow = Sprite.Get("boosters/arrow");
    public static readonly Sprite Pointer = Sprite.Get("boosters/pointer", new Vector2(64, 80), Vector4.Zero);
    public static readonly Sprite BookIcon = Sprite.Get("boosters/book_of_knowledge");

    public static readonly Template<BoosterPanel> PanelTemplate = new("BoosterPanel", parent =>
    {
        var bg = UiFactory.Panel("BoosterPanel", parent ?? throw new ArgumentNullException(nameof(parent)), Theme.Rounded, Theme.Parchment);
        bg.RectTransform.SizeDelta = PanelSize;
        var size = bg.GameObject.AddComponent<LayoutElement>();
        size.PreferredWidth = PanelSize.X;
        size.PreferredHeight = PanelSize.Y;
        UiFactory.AddClickSound(bg.GameObject);
        // Added before BoosterPanel, whose Awake looks for a Button on this same object.
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;

        // Two lines at a size a 1280 x 720 window still reads (12 px): long names ("Paquet du village",
        // "Baumeisterpaket") wrap or break instead of shrinking.
        var name = UiFactory.Label("Name", bg.Transform, "Boosters/Booster", 19, Theme.Ink, Font.Bold);
        // Covers 3 to 49 units below the panel's top edge; the picture starts at 51, so two lines
        // of name stay clear of it.
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(PanelSize.X - 10, 46), new Vector2(0, -3), new Vector2(0.5f, 1));
        name.Wrap = true;
        name.BreakWords = true;
        name.LineSpacing = 0.9f;
        var picture = UiFactory.Icon("Picture", bg.Transform, Theme.Cards, 70);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(58, 76), new Vector2(-40, -20));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // The price ends where its coin begins: right-aligned in the gap between the picture and the icon,
        // so a two-digit price ("11") is never read as one under the coin.
        var icon = UiFactory.Icon("CurrencyIcon", bg.Transform, Theme.Coin, 36);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(36, 36), new Vector2(58, -20));
        var price = UiFactory.Label("Price", bg.Transform, null, 32, Theme.Ink, Font.Bold, TextAnchor.MiddleRight, "0");
        // The box is 48 wide and centred at 14, so it runs from -10 to 38: between the picture,
        // which ends at -11, and the icon, which starts at 40.
        price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(PriceRight + 10, 44), new Vector2(PriceRight / 2 - 5, -20));
        var currency = icon.GameObject.AddComponent<CurrencyView>();
        currency.image = icon;
        currency.coin = Theme.Coin;
        currency.gem = Theme.Gem;

        // The locked look shares the panel's space with the name, picture and price; UpdateView
        // shows one set and hides the other.
        var hidden = UiFactory.Label("Locked", bg.Transform, "Boosters/Locked", 26, Theme.Cream, Font.Bold);
        hidden.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(PanelSize.X - 12, 40), new Vector2(0, -14), new Vector2(0.5f, 1));
        var unlockIcon = UiFactory.Icon("UnlockIcon", bg.Transform, Theme.Gem, 38);
        unlockIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(38, 38), new Vector2(24, -22));
        var unlockPrice = UiFactory.Label("UnlockPrice", bg.Transform, null, 34, Theme.Cream, Font.Bold, TextAnchor.MiddleRight, "0");
        // Runs from -57 to 3, and the gem icon starts at 5, so the number ends just before it.
        unlockPrice.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 44), new Vector2(-27, -22));

        var panel = bg.GameObject.AddComponent<BoosterPanel>();
        panel.background = bg;
        // The panel changes the name by its term, so it gets the Localize component rather than
        // the label.
        panel.name = name.GetComponent<Localize>();
        panel.image = picture;
        panel.price = price;
        panel.currencyView = currency;
        panel.hiddenColor = Theme.Wood;
        panel.hiddenText = hidden.GameObject;
        panel.unlockCurrency = unlockIcon.GameObject;
        panel.unlockPrice = unlockPrice;
        return bg.GameObject;
    });

    public static BoosterStripParts Build(RectTransform place, Transform managers)
    {
        // Whatever the hide button hides goes under this rect. The hide button, its two positions
        // and the packs label are children of place instead, so they stay usable when the strip is
        // hidden.
        var content = UiFactory.Rect("BoosterStripContent", place).Stretch();

        var switchButton = UiFactory.IconButton("CurrencySwitch", content, Theme.Gem, 56, UiFactory.ButtonStyle.Secondary);
        ((RectTransform)switchButton.Transform).Place(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(0, 0), new Vector2(0, 0.5f));
        // Relies on IconButton naming its picture "Icon"; the hide button's arrow is found the
        // same way.
        var switchIcon = switchButton.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        var switchView = switchButton.GameObject.AddComponent<CurrencyView>();
        switchView.image = switchIcon;
        switchView.coin = Theme.Coin;
        switchView.gem = Theme.Gem;
        // Sits on the button's own object, because its Awake looks for the Button there.
        var currencySwitch = switchButton.GameObject.AddComponent<BoosterCurrencySwitch>();
        currencySwitch.currencyView = switchView;

        var viewport = UiFactory.Rect("Viewport", content);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // Leaves room at each end for an 84-wide button and a gap of 12, the same as the spacing
        // between panels.
        viewport.OffsetMin = new Vector2(96, 0);
        viewport.OffsetMax = new Vector2(-96, 0);
        // The mask cuts the row to the shape of this graphic, which is nearly transparent and is
        // itself not shown.
        viewport.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var panels = UiFactory.Rect("Panels", viewport);
        panels.AnchorMin = new Vector2(0, 0);
        panels.AnchorMax = new Vector2(0, 1);
        // Pinned to the left edge at full height, so the row grows to the right as panels are
        // added.
        panels.Pivot = new Vector2(0, 0.5f);
        panels.SizeDelta = Vector2.Zero;
        var row = panels.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.Padding = new Padding(6, 6, 6, 6);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        // Gives the row its width, which is otherwise zero. Five panels need 5 x 160, four gaps of
        // 12 and 12 of padding: 860. The scroll moves over that width.
        panels.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = panels;
        scroll.Viewport = viewport;
        scroll.Vertical = false;

        var book = UiFactory.IconButton("BookOfKnowledgeButton", content, BookIcon, 60, UiFactory.ButtonStyle.Secondary);
        ((RectTransform)book.Transform).Place(new Vector2(1, 0.5f), new Vector2(84, 84), new Vector2(0, 0), new Vector2(1, 0.5f));
        var bookArrow = UiFactory.Icon("BookFocusArrow", book.Transform, Pointer, 60);
        bookArrow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(48, 60), new Vector2(0, 8), new Vector2(0.5f, 0));
        bookArrow.RaycastTarget = false;
        bookArrow.GameObject.SetActive(false);
        // The button and its arrow both start hidden; they are returned in the parts so that other
        // code can show them.
        book.GameObject.SetActive(false);

        var pointer = UiFactory.Icon("BoosterPointer", place, Pointer, 60);
        // Stands 6 above the strip's top edge. The manager later changes only its X to follow a
        // panel, so this height stays.
        pointer.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(48, 60), new Vector2(0, 6), new Vector2(0.5f, 0));
        pointer.RaycastTarget = false;
        pointer.GameObject.SetActive(false);

        // The show/hide button sits at the strip's left end; hidden, it drops to the bottom corner and turns.
        var expanded = UiFactory.Rect("ExpandedPosition", place).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-44, 0));
        var hiddenAt = UiFactory.Rect("HiddenPosition", place).Place(new Vector2(0, 0), Vector2.Zero, new Vector2(-44, 30));
        var hideButton = UiFactory.IconButton("HideUiButton", place, Arrow, 40, UiFactory.ButtonStyle.Quiet);
        ((RectTransform)hideButton.Transform).Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(-44, 0));
        var hiddenText = UiFactory.Label("PacksLabel", place, "Boosters/Packs", 26, Theme.Cream, Font.Bold, TextAnchor.MiddleLeft);
        hiddenText.RectTransform.Place(new Vector2(0, 0), new Vector2(200, 40), new Vector2(100, 30));
        var hide = hideButton.GameObject.AddComponent<HideUiButton>();
        hide.uiToShow.Add(content.GameObject);
        hide.expandedPosObject = expanded;
        hide.hiddenPosObject = hiddenAt;
        hide.hiddenText = hiddenText.GameObject;
        hide.arrow = hideButton.Transform.Find("Icon");

        // Lives under managers, outside the content that gets hidden. Hiding the strip therefore
        // does not deactivate it, which would make it drop the panels waiting to be pointed at.
        var manager = new GameObject("BoosterPanelManager", managers).AddComponent<BoosterPanelManager>();
        manager.container = panels;
        manager.boosterPanelPrefab = PanelTemplate;
        manager.scroll = scroll;
        manager.boosterPointer = pointer.RectTransform;
        manager.hideUiButton = hide;
        // The manager still lacks its boosters, day, shop and framework. The boosters must be set
        // before OnAfterLoad, which builds no panels without them, and the shop and framework too,
        // as each panel gets its copy there.
        return new BoosterStripParts(manager, currencySwitch, hide, book, bookArrow.GameObject, pointer.RectTransform);
    }
}
