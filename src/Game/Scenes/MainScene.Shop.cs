/*
 * Builds the shop's part of the scene and returns its pieces as ShopParts, from which the reward
 * and tutorial builders take what they link to. BuildShop has BuildSellArea and BuildShopPopup
 * create the views first, then creates ShopManager and joins the two sides by setting fields. The
 * popup is made of tabs, each a header button with its own page, and PurchaseButtonView fills a
 * page with a product row. Because the views exist before the manager does, a link back to it is
 * either set afterwards or looked up on click.
 */
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The sell area, the coin and gem targets on the HUD, the card locks and the shop popup with its tabs.</summary>
    private static ShopParts BuildShop(MainLayers layers, FrameworkParts framework, HudParts hud, BoardObjects board)
    {
        var managers = framework.Managers;
        // Nothing in the shop uses the locks here; they leave through ShopParts, and BuildRewards
        // hands them to the reward manager.
        var locks = new GameObject("CardLockManager", managers).AddComponent<CardLockManager>();

        // The target goes on the counter's parent, so it stands for the whole chip and not just
        // the number. A counter without a parent would fail here.
        hud.Coins.Transform.Parent!.GameObject.AddComponent<CoinsTarget>();
        var gemsChip = hud.Gems.Transform.Parent!;
        gemsChip.GameObject.AddComponent<GemsTarget>();

        var sell = BuildSellArea(layers.Places.RightColumn);
        sell.board = board;
        sell.pause = framework.Pause;
        // The gems tab comes out separately because both the shop manager and the replenish button
        // below need to point at it.
        var (popup, tabGroup, gemsTab) = BuildShopPopup(layers.Popups);

        var shopObject = new GameObject("ShopManager", managers);
        var shop = shopObject.AddComponent<ShopManager>();
        shop.board = board;
        shop.framework = framework;
        // The sell area was built before the manager, so its link to the shop can be set no
        // earlier than this.
        sell.shop = shop;
        shop.popup = popup;
        shop.tabGroup = tabGroup;
        shop.currencyTab = gemsTab;

        var replenish = UiFactory.IconButton("ReplenishGems", gemsChip.Parent!, Sprite.Get("icons/plus"), 52, UiFactory.ButtonStyle.Quiet);
        // Puts the button directly after the gems chip among its siblings: with the chip at index
        // 3 the button takes 4, and what stood there moves on by one.
        replenish.Transform.SetSiblingIndex(gemsChip.SiblingIndex + 1);
        var replenishGems = replenish.GameObject.AddComponent<ReplenishGems>();
        replenishGems.shop = shop;
        replenishGems.gems = gemsTab;
        replenishGems.tabGroup = tabGroup;

        var shopButton = UiFactory.IconButton("ShopButton", layers.Places.LeftColumn, Sprite.Get("icons/shop"), 84, UiFactory.ButtonStyle.Primary);
        ((RectTransform)shopButton.Transform).Place(new Vector2(0, 0.5f), SideButtonSize, new Vector2(10, -110), new Vector2(0, 0.5f));
        shopButton.OnClick.AddListener(shop.Open);
        return new ShopParts(shop, sell, shopButton, replenish, locks);
    }

    /// <summary>
    /// Builds the panel cards are sold on, with its price preview and coin particles. The result is
    /// not ready for use yet: the caller still has to set its board, pause and shop.
    /// </summary>
    private static CardSell BuildSellArea(Transform root)
    {
        var area = UiFactory.Panel("CardSell", root, Theme.Rounded, Theme.Wood.WithAlpha(0.9f));
        area.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(118, 260), new Vector2(-6, -40), new Vector2(1, 0.5f));
        var column = area.GameObject.AddComponent<VerticalLayoutGroup>();
        // The side padding of 12 and 12 leaves 94 of the panel's 118 units, which is the width
        // given to the sell label below.
        column.Padding = new Padding(12, 12, 14, 10);
        column.ChildAlignment = TextAnchor.MiddleCenter;
        UiFactory.Icon("Icon", area.Transform, Theme.Coin, 70);
        UiFactory.Label("Label", area.Transform, "Shop/Sell", 34, Theme.Cream, Font.Bold).Sized(94, 46).GameObject.AddComponent<FitTextWidth>();
        // Room for three lines of the regular face: "Villagers are not for sale" wraps at its spaces.
        var price = UiFactory.Label("Price", area.Transform, null, 20, Theme.Cream, Font.Default);
        price.Wrap = true;
        // Wrapping breaks lines between words; this also lets a single word wider than the 104
        // units be split.
        price.BreakWords = true;
        price.Sized(104, 84);
        var sell = area.GameObject.AddComponent<CardSell>();
        var preview = area.GameObject.AddComponent<SellPreview>();
        preview.panel = area;
        preview.price = price;
        // Takes the colour the panel was built with, so changing that colour above changes the
        // idle look too.
        preview.idle = area.Color;
        sell.preview = preview;
        var particles = area.GameObject.AddComponent<CurrencyParticles>();
        particles.coinSprite = Theme.Coin;
        particles.gemSprite = Theme.Gem;
        particles.Currency = Currency.Coins;
        sell.currencyParticles = particles;
        return sell;
    }

    /// <summary>
    /// Builds the shop window from the outside in: dimmer, panel, title, tab row, pages, then the
    /// products and the close button. It returns what ShopManager must be given, since the manager
    /// does not exist yet.
    /// </summary>
    private static (GameObject popup, TabGroup tabs, Tab gemsTab) BuildShopPopup(Transform root)
    {
        var popup = UiFactory.Dimmer("ShopPopup", root);
        popup.GameObject.AddComponent<ObjectHardPauseContext>();
        var panel = UiFactory.Panel("Panel", popup.Transform, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 640));
        UiFactory.Label("Title", panel.Transform, "Shop/Title", 60, Theme.Ink, Theme.TitleFont)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(600, 90), new Vector2(0, -28), new Vector2(0.5f, 1));

        var tabRow = UiFactory.Rect("Tabs", panel.Transform).Place(new Vector2(0.5f, 1), new Vector2(760, 70), new Vector2(0, -130), new Vector2(0.5f, 1));
        var row = tabRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var pages = UiFactory.Rect("Pages", panel.Transform);
        // The pages follow the panel's size less these margins, leaving 780 by 290 of its 900 by
        // 640. The top margin of 220 clears the tab row, which ends 200 below the panel's top, and
        // the bottom margin of 130 clears the close button, which reaches up to 116.
        pages.AnchorMin = Vector2.Zero;
        pages.AnchorMax = Vector2.One;
        pages.OffsetMin = new Vector2(60, 130);
        pages.OffsetMax = new Vector2(-60, -220);

        // Makes a tab header and the page it shows, both named from the same prefix. It captures
        // tabRow and pages, so it can be called only once they exist. Three headers take 3 × 240 +
        // 2 × 16 = 752 of the row's 760 units, so a fourth needs a wider row or narrower buttons.
        Tab MakeTab(string name, string term)
        {
            var button = UiFactory.Button(name + "Tab", tabRow, term, UiFactory.ButtonStyle.Quiet, 32).Sized(240, 66);
            var tab = button.GameObject.AddComponent<Tab>();
            tab.image = button.GetComponent<Image>();
            tab.selectedColor = Theme.Moss;
            var page = UiFactory.Rect(name + "Page", pages).Stretch();
            UiFactory.Column(page.GameObject, 16, alignment: TextAnchor.UpperCenter, fitHeight: false);
            tab.content = page.GameObject;
            return tab;
        }

        var booksTab = MakeTab("Books", "Shop/BooksTab");
        var buildingsTab = MakeTab("Buildings", "Shop/BuildingsTab");
        var gemsTab = MakeTab("Gems", "Shop/GemsTab");
        var group = tabRow.GameObject.AddComponent<TabGroup>();
        group.tabs.AddRange(new[] { booksTab, buildingsTab, gemsTab });
        group.selectFirst = true;

        // A product missing from the database just leaves its row out; the tab and the rest of the
        // popup are still built.
        var book = GameContent.Database.Find<Product>("product.book_of_knowledge");
        if (book is not null) PurchaseButtonView("BookOfKnowledgeButton", booksTab.content!.Transform, book, persistent: true);
        var warehouse = GameContent.Database.Find<Product>("product.warehouse");
        if (warehouse is not null) PurchaseButtonView("WarehouseButton", buildingsTab.content!.Transform, warehouse, persistent: false);
        UiFactory.Label("GemsInfo", gemsTab.content!.Transform, "Shop/GemsInfo", 34, Theme.InkSoft).Sized(height: 120);

        var close = UiFactory.Button("CloseButton", panel.Transform, "Shop/Close", UiFactory.ButtonStyle.Primary);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(260, 86), new Vector2(0, 30), new Vector2(0.5f, 0));
        // The manager is looked up on click because BuildShop creates it after this popup, so
        // there is no instance to capture here.
        close.OnClick.AddListener(() => ShopManager.Instance.Close());
        return (popup.GameObject, group, gemsTab);
    }

    /// <summary>A product row: name, price with its currency icon, and the tick of a persistent purchase.</summary>
    private static PurchaseButton PurchaseButtonView(string name, Transform parent, Product product, bool persistent)
    {
        var bg = UiFactory.Panel(name, parent, Theme.ButtonSprite, Theme.Parchment).Sized(height: 100);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var row = bg.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(28, 28, 10, 10);
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var label = UiFactory.Label("Name", bg.Transform, null, 38, Theme.Ink, Font.Bold, TextAnchor.MiddleLeft);
        // The name takes the width left over by the fixed columns, which pushes price and icons to
        // the right edge. Sized has to come first, since the next call relies on a LayoutElement
        // being present.
        label.Sized(height: 70).GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var price = UiFactory.Label("Price", bg.Transform, null, 38, Theme.Ink, Font.Bold, TextAnchor.MiddleRight, "0").Sized(90, 70);
        // Both currency icons are built and handed to the view, since nothing here looks at which
        // currency the product costs.
        var coins = UiFactory.Icon("CoinIcon", bg.Transform, Theme.Coin, 52);
        var gems = UiFactory.Icon("GemIcon", bg.Transform, Theme.Gem, 52);
        var tick = UiFactory.Icon("Tick", bg.Transform, Sprite.Get("icons/tick"), 52);
        var purchased = UiFactory.Label("Purchased", bg.Transform, "Shop/Purchased", 30, Theme.Moss, Font.Bold).Sized(160, 70);
        // The row starts in its unpurchased look; the view holds both objects so that it can show
        // them.
        tick.GameObject.SetActive(false);
        purchased.GameObject.SetActive(false);

        var view = bg.GameObject.AddComponent<PurchaseButton>();
        view.product = product;
        view.isPersistentPurchase = persistent;
        // This is the label's Localize component, not a string: the label was made without a term,
        // so its text comes through the view.
        view.name = label.GameObject.AddComponent<Localize>();
        view.price = price;
        view.coins = coins.GameObject;
        view.gems = gems.GameObject;
        view.tick = tick.GameObject;
        view.purchased = purchased.GameObject;
        return view;
    }
}

/// <summary>The shop, the sell area and the buttons that open the shop.</summary>
public sealed record ShopParts(ShopManager Shop, CardSell Sell, Button ShopButton, Button ReplenishGems, CardLockManager Locks);
