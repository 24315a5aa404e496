/*
 * Builds the shop surroundings the tests share: a board, a canvas with coin and gem counters,
 * notifications, a popup with two tabs and the shop manager wired to them. Sounds and analytics
 * events go into lists through the seams of GameContext. The constructor opens and closes the shop
 * once, so a test starts with it closed, the given balances and an empty analytics log.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.Board;

namespace Game.Tests.Shop;

/// <summary>A board with a canvas, the coin and gem counters, a shop, notifications and a sound log.</summary>
internal sealed class ShopFixture
{
    public readonly List<string> Sounds = new();
    public readonly List<string> Analytics = new();

    public ShopFixture(int coins = 0, int gems = 0)
    {
        // Comes first because the host and the player used below are reached through the board
        // fixture.
        Board = new BoardFixture();
        GameContext.Seams.Sounds.Player = Sounds.Add;
        GameContext.Seams.Analytics.LogEvent = Analytics.Add;
        // The references between managers, popup and tabs are all set before the scope closes.
        using (World.BuildScope())
        {
            Canvas = Canvas.Create("Canvas");
            var coinsCounter = RectTransform.Create("CoinsCounter", Canvas.Transform).Place(new Vector2(0, 1), new Vector2(100, 50), new Vector2(100, -50));
            coinsCounter.GameObject.AddComponent<CoinsTarget>();
            var gemsCounter = RectTransform.Create("GemsCounter", Canvas.Transform).Place(new Vector2(0, 1), new Vector2(100, 50), new Vector2(300, -50));
            gemsCounter.GameObject.AddComponent<GemsTarget>();

            var layer = RectTransform.Create("Notifications", Canvas.Transform).Stretch();
            var notifications = new GameObject("NotificationManager").AddComponent<NotificationManager>();
            notifications.container = layer;
            notifications.notification = NotificationTemplates.Plain;
            notifications.appliableNotification = NotificationTemplates.Appliable;
            Notifications = notifications;

            Popup = RectTransform.Create("ShopPopup", Canvas.Transform).GameObject;
            var tabs = RectTransform.Create("Tabs", Popup.Transform);
            var booksTab = RectTransform.Create("BooksTab", tabs).GameObject.AddComponent<Tab>();
            booksTab.content = RectTransform.Create("BooksPage", Popup.Transform).GameObject;
            GemsTab = RectTransform.Create("GemsTab", tabs).GameObject.AddComponent<Tab>();
            GemsTab.content = RectTransform.Create("GemsPage", Popup.Transform).GameObject;
            TabGroup = tabs.GameObject.AddComponent<TabGroup>();
            // Books come first and selectFirst is on, so the gems tab starts unselected; tests
            // that expect a switch to it rely on this order.
            TabGroup.tabs.AddRange(new[] { booksTab, GemsTab });
            TabGroup.selectFirst = true;

            Shop = new GameObject("ShopManager").AddComponent<ShopManager>();
            Shop.popup = Popup;
            Shop.currencyTab = GemsTab;
            Shop.tabGroup = TabGroup;
        }
        // The balances go straight to the player, not through the shop.
        Board.Player.AddResource(ResourceType.Coins, coins);
        Board.Player.AddResource(ResourceType.Gems, gems);
        // The tabs settle the first time the popup is shown.
        Shop.Open();
        Host.Step();
        Shop.Close();
        // Opening the shop logs an event, which would otherwise stand at the head of each test's
        // log.
        Analytics.Clear();
    }

    public BoardFixture Board { get; }
    public HeadlessHost Host => Board.Host;
    public Canvas Canvas { get; }
    public ShopManager Shop { get; }
    public NotificationManager Notifications { get; }
    public GameObject Popup { get; }
    public Tab GemsTab { get; }
    public TabGroup TabGroup { get; }

    /// <summary>
    /// Read from the player at each call; deferred coins are not included until they are credited.
    /// </summary>
    public int Coins => Board.Amount(ResourceType.Coins);
    public int Gems => Board.Amount(ResourceType.Gems);

    /// <summary>The notifications waiting or open, oldest first.</summary>
    public List<Notification> OpenNotifications() =>
        Notifications.container!.Children.Select(c => c.GameObject.GetComponent<Notification>()).Where(n => n is not null && !n.IsDestroyed).ToList()!;

    /// <summary>
    /// Sets only the currency and the place. Quantity and IsDeferred are left to the caller, to be
    /// set before Play starts.
    /// </summary>
    public CurrencyParticles Emitter(Currency currency, Vector2 position)
    {
        var rect = RectTransform.Create("Emitter", Canvas.Transform).Place(Vector2.Zero, new Vector2(10, 10), position);
        var particles = rect.GameObject.AddComponent<CurrencyParticles>();
        particles.Currency = currency;
        return particles;
    }

    /// <summary>Runs a button's savable lifecycle as the save manager does when it finds no record.</summary>
    public static void LoadEmpty(Savable savable)
    {
        // The order is fixed: before loading, then the empty-data step in place of a record, then
        // after loading.
        savable.OnBeforeLoad();
        savable.OnEmptyData();
        savable.OnAfterLoad();
    }
}
