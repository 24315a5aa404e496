/*
 * Drives the book popup and its button in the running main scene. Each test calls StartMainScene
 * first, because the managers, the popup and the button come from that scene. OpenBook replaces
 * the list of boosters and activates the popup, which builds the pages from that list;
 * deactivating it destroys them. The tests then read the page objects directly, or press the
 * buttons and step the host.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Engine;
using Game.Tests.Phases;

namespace Game.Tests.Boosters;

/// <summary>The book of knowledge in the main scene: its pages, its entries and the button that appears once the book is bought.</summary>
public sealed class BookTests : PhaseTest
{
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    /// <summary>
    /// Boosters and entry heights must be set before the popup is activated, since the pages are
    /// laid out at that moment.
    /// </summary>
    private BookOfKnowledgePopup OpenBook(bool tallEntries, params Booster[] boosters)
    {
        BoosterManager.Instance.boosters = boosters.ToList();
        // The popup is closed at this point, and a search that leaves out inactive objects would
        // miss it.
        var popup = World.FindObjectOfType<BookOfKnowledgePopup>(includeInactive: true)!;
        if (tallEntries)
        {
            // Entries of 200 and headings of 100 on pages 620 high, 10 apart: a heading and two cards, or two cards.
            popup.cardHeight = 200;
            popup.boosterHeight = 100;
        }
        popup.GameObject.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Turns a page into words, in child order. A child that is neither a card entry nor a heading
    /// becomes "?", so an unexpected object fails the comparison.
    /// </summary>
    private static List<string> Entries(GameObject page) => page.Transform.Children
        .Select(c => c.GameObject.GetComponent<BookCard>()?.Card?.Id ?? c.GameObject.GetComponent<BookBooster>() switch { null => "?", _ => "heading" })
        .ToList();

    [Fact]
    public void A_pack_longer_than_a_page_runs_on_alternating_sides_and_the_next_pack_starts_a_fresh_page()
    {
        StartMainScene();
        var stone = CardOf("card.stone");
        var seven = new Booster { Id = "booster.a", cards = Enumerable.Repeat(stone, 7).ToList() };
        var two = new Booster { Id = "booster.b", cards = { CardOf("card.wood"), CardOf("card.clay") } };
        var book = OpenBook(true, seven, two);

        // The seven stones split into 2, 2, 2 and 1, going left, right, left, right. The second
        // pack then opens the third left page instead of filling up the half-empty right one.
        Assert.Equal(new[] { "heading card.stone card.stone", "card.stone card.stone", "heading card.wood card.clay" },
            book.LeftPages.Select(p => string.Join(" ", Entries(p))));
        // The right side gets an empty page to face the last left one.
        Assert.Equal(new[] { "card.stone card.stone", "card.stone", "" }, book.RightPages.Select(p => string.Join(" ", Entries(p))));
        Assert.True(book.LeftPages[0].ActiveSelf && book.RightPages[0].ActiveSelf);
        Assert.False(book.leftButton!.Interactable);
        Assert.True(book.rightButton!.Interactable);

        // One step through the button and one through the method: both move a single spread, from
        // 0 to 2.
        book.rightButton.OnClick.Invoke();
        book.FlipRight();
        Assert.Equal(2, book.pageIndex);
        Assert.False(book.rightButton.Interactable);
        // On the last spread a further flip changes nothing.
        book.FlipRight();
        Assert.Equal(2, book.pageIndex);
        Assert.True(book.LeftPages[2].ActiveSelf && !book.LeftPages[1].ActiveSelf);
        book.leftButton.OnClick.Invoke();
        Assert.Equal(1, book.pageIndex);

        // Closing drops the pages; opening again starts from the first.
        book.GameObject.SetActive(false);
        // The lists still hold the old pages after closing, which is how their destruction can be
        // seen.
        Assert.All(book.LeftPages.Concat(book.RightPages), p => Assert.True(p.IsDestroyed));
        book.GameObject.SetActive(true);
        Assert.Equal(0, book.pageIndex);
    }

    [Fact]
    public void Discovered_cards_show_their_name_and_rarity_and_the_others_a_card_back()
    {
        StartMainScene();
        var oven = GameContent.Database.Get<BlueprintCard>("blueprint.oven");
        // The three entries become known in different ways: the blueprint by being revealed, the
        // pie by lying on the board, and the sword not at all.
        BlueprintManager.Instance.RevealBlueprint(oven, false);
        Put(CardOf("card.pie"), 0);
        var book = OpenBook(false, new Booster { Id = "booster.c", cards = { CardOf("card.pie"), oven, CardOf("card.sword") } });
        // The heading has no BookCard and is dropped here, so the indexes below follow the order
        // of the booster's cards.
        var entries = book.LeftPages[0].Transform.Children.Select(c => c.GameObject.GetComponent<BookCard>()).OfType<BookCard>().ToList();

        var (pie, blueprint, sword) = (entries[0], entries[1], entries[2]);
        Assert.False(pie.IsUnknown);
        Assert.True(pie.cardNameText!.GameObject.ActiveSelf);
        Assert.Equal("Cards/VeryRare", pie.rarityText!.Term);
        Assert.Equal(pie.veryRareColor, pie.rarityTextGraphic!.Color);
        Assert.False(pie.cardBack!.ActiveSelf);
        Assert.False(pie.blueprintSuffix!.ActiveSelf);
        Assert.True(blueprint.blueprintSuffix!.ActiveSelf);
        Assert.Equal("Cards/Rare", blueprint.rarityText!.Term);
        Assert.True(sword.IsUnknown);
        Assert.True(sword.cardBack!.ActiveSelf && sword.unknownCardMessage!.ActiveSelf);
        // With the negated "or", both name and rarity must be hidden.
        Assert.False(sword.cardNameText!.GameObject.ActiveSelf || sword.rarityText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_book_button_shows_once_the_book_is_bought_and_the_arrow_points_at_it_until_the_book_opens()
    {
        StartMainScene();
        var books = BookOfKnowledgeManager.Instance;
        // A frame runs before each look at the button, so its state has been brought up to date.
        host.Step();
        Assert.False(books.button!.ActiveSelf);
        Player.Instance.AddResource(ResourceType.Gems, 50);
        ShopManager.Instance.Open();
        ShopManager.Instance.Buy(books.bookPurchaseButton!);
        ShopManager.Instance.Close();
        host.Step();
        Assert.True(books.button.ActiveSelf);
        Assert.True(books.bookFocusArrow!.ActiveSelf);

        // Opening through the button's own click also checks that it is wired to the popup.
        books.button.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        host.Step();
        Assert.True(books.popup!.ActiveSelf);
        Assert.False(books.bookFocusArrow.ActiveSelf);
    }
}
