using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Engine;
using Engine.UI.Events;

namespace Brindlemoor.Board;

/// <summary>The sell area: cards and whole piles dropped here are sold for their authored cost, paid as flying coins.</summary>
public sealed class CardSell : Singleton<CardSell>, IDropHandler
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    // The shop that pays and the pause that stops a sale: handed over by the scene builder, else found in the scene.
    internal ShopManager? shop;
    internal PauseManager? pause;
    private ShopManager? Shop => shop ?? ShopManager.Instance;
    private PauseManager? Pause => pause ?? PauseManager.Instance;

    public const string CardSellSound = "card_sell";
    public const string NotAvailableSound = "not_available";

    public CurrencyParticles? currencyParticles;
    public SellPreview? preview;

    public bool Sell(BoardCard boardCard, bool animate)
    {
        var definition = boardCard.Card;
        if (definition is null || !definition.Characteristics.TryGetValue(CardAttribute.Cost, out int cost))
        {
            GameSounds.Play(NotAvailableSound);
            return false;
        }
        Pay(cost, animate);
        GameContext.Events.Board.CardSold.Raise(definition);
        Board.BoardCards.DestroyBoardCard(boardCard);
        GameSounds.Play(CardSellSound);
        return true;
    }

    /// <summary>A pile sells whole or not at all.</summary>
    public bool Sell(CardStack cardStack, bool animate)
    {
        var cards = cardStack.GetStackBoardCards().ToArray();
        foreach (var card in cards)
            if (card.Card is null || !card.Card.Characteristics.ContainsKey(CardAttribute.Cost))
            {
                GameSounds.Play(NotAvailableSound);
                return false;
            }
        int total = 0;
        foreach (var card in cards)
        {
            total += card.Card!.Characteristics[CardAttribute.Cost];
            GameContext.Events.Board.CardSold.Raise(card.Card);
            GameSounds.Play(CardSellSound);
        }
        Pay(total, animate);
        Board.Stacks.DestroyStack(cardStack);
        return true;
    }

    private void Pay(int cost, bool animate)
    {
        var shop = Shop!;
        if (animate)
        {
            shop.AddDeferredCurrency(Currency.Coins, cost);
            Animate(cost);
        }
        else shop.AddCurrency(Currency.Coins, cost);
    }

    /// <summary>The coin burst: one deferred coin per particle, credited as it lands.</summary>
    public Engine.Coroutine? Animate(int cost)
    {
        if (currencyParticles is null || !IsActiveAndEnabled)
        {
            // Nothing to fly: the coins must still be counted.
            Shop?.ReachDeferredCurrency(Currency.Coins, cost);
            return null;
        }
        currencyParticles.IsDeferred = true;
        currencyParticles.Currency = Currency.Coins;
        currencyParticles.Quantity = cost;
        return StartCoroutine(currencyParticles.Play());
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (eventData.PointerDrag is { } dragged) ReceiveDrop(dragged);
    }

    /// <summary>What was dropped here is sold; a refused card or pile stays in the dragged-card container, so the drag sends it back.</summary>
    public bool ReceiveDrop(GameObject dragged)
    {
        if (GameContext.Seams.Tutorial.IsRunning()) return false;
        if (Pause?.IsHardPaused == true) return false;
        bool sold = dragged.GetComponent<BoardCard>() is { } card ? Sell(card, true)
            : dragged.GetComponent<CardStack>() is { } stack && Sell(stack, true);
        if (!sold && preview is not null) preview.TellRefused(dragged);
        return sold;
    }
}
