/*
 * Takes a purchase button through its whole course: press, confirm, pay, show the result, save and
 * load. MakeButton builds the button inside the fixture's popup, gives it an empty save and opens
 * the shop. Pressing it opens a confirmation, and only applying that spends the balance. A
 * persistent button keeps its purchase in a record that is loaded into a second fixture, while a
 * plain one stays for sale.
 */
using Brindlemoor;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Game.Tests.Shop;

public class PurchaseTests
{
    /// <summary>
    /// The name becomes part of the save key, so two buttons in one test are given different names.
    /// </summary>
    private static PurchaseButton MakeButton(ShopFixture f, Product product, bool persistent, string name = "BookButton")
    {
        PurchaseButton button;
        using (World.BuildScope())
        {
            var rect = RectTransform.Create(name, f.Popup.Transform);
            rect.GameObject.AddComponent<Image>();
            rect.GameObject.AddComponent<Button>();
            button = rect.GameObject.AddComponent<PurchaseButton>();
            button.product = product;
            button.isPersistentPurchase = persistent;
            button.price = UiFactory.Label("Price", rect, null, 20, Color.White);
            button.name = UiFactory.Label("Name", rect, null, 20, Color.White).GameObject.AddComponent<Localize>();
            button.tick = RectTransform.Create("Tick", rect).GameObject;
            button.purchased = RectTransform.Create("Purchased", rect).GameObject;
            button.coins = RectTransform.Create("CoinIcon", rect).GameObject;
            button.gems = RectTransform.Create("GemIcon", rect).GameObject;
        }
        // The button goes through loading without a record first, then the shop is opened, because
        // the fixture leaves it closed and the button sits in its popup.
        ShopFixture.LoadEmpty(button);
        f.Shop.Open();
        return button;
    }

    private static Product Book(Currency currency = Currency.Gems, int price = 30) =>
        new() { Id = "product.test_book", name = "TestBook", term = "Shop/TestBook", currency = currency, price = price };

    /// <summary>
    /// Takes the newest notification, since older ones may still be open. After the two steps the
    /// confirmation is gone, which lets a test compare notification counts before and after.
    /// </summary>
    private static void PressAndConfirm(ShopFixture f, PurchaseButton button)
    {
        button.GetComponent<Button>()!.Press();
        var confirm = Assert.IsType<AppliableNotification>(f.OpenNotifications().Last());
        confirm.Apply();
        f.Host.Step(2);
    }

    [Fact]
    public void The_confirmation_names_product_price_and_currency_and_applying_buys_it()
    {
        var f = new ShopFixture(gems: 50);
        var button = MakeButton(f, Book(), persistent: true);
        var bought = new List<PurchaseButton>();
        // The event hangs on the static GameContext, so the subscription is disposed even when a
        // check fails.
        var purchaseCompletedSubscription = GameContext.Events.Shop.PurchaseCompleted.Subscribe(bought.Add);
        try
        {
            button.GetComponent<Button>()!.Press();
            var confirm = Assert.IsType<AppliableNotification>(Assert.Single(f.OpenNotifications()));
            Assert.Equal(ShopManager.PurchasingTerm, confirm.localize!.Term);
            Assert.True(confirm.IsImportant);
            var values = confirm.localizationParams!.Values;
            // The product and the price arrive as text: the product by its localization term and
            // not its name, the price as "30".
            Assert.Equal(("Shop/TestBook", "30", "Gems"), (values["Product"], values["Price"], values["Currency"]));
            // Opening the confirmation costs nothing yet.
            Assert.Equal(50, f.Gems);

            confirm.Apply();
            // 50 gems less 30 leave 20, taken within Apply itself, as no frame is run in between.
            Assert.Equal(20, f.Gems);
            Assert.Equal(new[] { button }, bought);
            Assert.True(button.WasPurchased);
            Assert.True(button.tick!.ActiveSelf && button.purchased!.ActiveSelf);
            Assert.False(button.price!.GameObject.ActiveSelf || button.coins!.ActiveSelf || button.gems!.ActiveSelf);
            Assert.False(button.GetComponent<Button>()!.Interactable);
        }
        finally { purchaseCompletedSubscription.Dispose(); }
    }

    [Fact]
    public void A_persistent_purchase_is_remembered_through_its_record_and_a_plain_one_can_be_bought_again()
    {
        var f = new ShopFixture(coins: 10);
        var persistent = MakeButton(f, Book(Currency.Coins, 4), persistent: true);
        var plain = MakeButton(f, Book(Currency.Coins, 3), persistent: false, name: "SnackButton");
        Assert.Equal(SaveLocation.Persistent, persistent.SaveLocation);
        // The key is the full type name, a colon and the name of the button's object; renaming
        // either would lose track of saved purchases.
        Assert.Equal("Brindlemoor.Shop.UI.PurchaseButton:BookButton", persistent.SaveKey);

        PressAndConfirm(f, persistent);
        PressAndConfirm(f, plain);
        PressAndConfirm(f, plain);
        // 10 coins less 4 for the book and twice 3 for the snack leave 0, which shows the plain
        // button was charged both times.
        Assert.Equal(0, f.Coins);
        Assert.True(plain.GetComponent<Button>()!.Interactable);
        Assert.False(plain.tick!.ActiveSelf);

        // Copying the flag into a new record keeps the restored button from sharing an object with
        // the first one.
        var record = RecordCopy(persistent.Save());
        var again = new ShopFixture();
        var restored = MakeButtonLoaded(again, record);
        Assert.True(restored.WasPurchased);
        Assert.True(restored.tick!.ActiveSelf);
        Assert.False(restored.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Confirming_without_the_balance_offers_currency_and_an_unknown_currency_does_nothing()
    {
        var f = new ShopFixture(coins: 2);
        var dear = MakeButton(f, Book(Currency.Coins, 5), persistent: true);
        PressAndConfirm(f, dear);
        Assert.False(dear.WasPurchased);
        Assert.Equal(2, f.Coins);
        Assert.Contains(f.OpenNotifications(), n => n.localize!.Term == ShopManager.NotEnoughCoinsTerm);

        // With a price of 0 the balance cannot be what stops this purchase; only the currency
        // value, which is neither coins nor gems, can be.
        var odd = MakeButton(f, Book((Currency)3, 0), persistent: true, name: "OddButton");
        // Counted after the first refusal, whose notice may still be open, so only a change caused
        // by the odd button shows up.
        int before = f.OpenNotifications().Count;
        PressAndConfirm(f, odd);
        Assert.False(odd.WasPurchased);
        Assert.Equal(before, f.OpenNotifications().Count);
    }

    [Fact]
    public void The_view_shows_price_name_and_the_icon_of_its_currency()
    {
        var f = new ShopFixture();
        var coins = MakeButton(f, Book(Currency.Coins, 12), persistent: false);
        Assert.Equal("12", coins.price!.Value);
        Assert.Equal("Shop/TestBook", coins.name!.Term);
        Assert.True(coins.coins!.ActiveSelf);
        Assert.False(coins.gems!.ActiveSelf);
    }

    /// <summary>
    /// MakeButton has already run the load without a record, so the record is applied on top.
    /// OnAfterLoad has to follow Load for the tick and the disabled button to match it.
    /// </summary>
    private static PurchaseButton MakeButtonLoaded(ShopFixture f, PurchaseButton.State record)
    {
        var button = MakeButton(f, Book(), persistent: true);
        button.Load(record);
        button.OnAfterLoad();
        return button;
    }

    private static PurchaseButton.State RecordCopy(object saved) =>
        new() { WasPurchased = ((PurchaseButton.State)saved).WasPurchased };
}
