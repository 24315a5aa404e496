using System.Collections;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Engine;

namespace Brindlemoor.Boosters.UI;

/// <summary>
/// One opening of a booster: rolls its cards in one step, presents them and hands them out. Quitting
/// while it is on screen hands the cards out at once, and credits the gems not yet counted.
/// </summary>
public sealed partial class BoosterOpening : Component
{
    public bool isOpeningOver;

    /// <summary>The cards this opening presents; set its rules or cards before <see cref="Open"/> to pin them.</summary>
    public readonly BoosterRoll roll = new();
    /// <summary>How many rolled gem cards have been paid (as deferred or as counted gems).</summary>
    private int creditedGems;
    private bool claimed;

    /// <summary>An opening with no presentation: it hands the cards out on its first frame.</summary>
    public static Template<BoosterOpening> Bare { get; } = new("BoosterOpening", parent =>
    {
        var go = new GameObject("BoosterOpening", parent);
        go.AddComponent<BoosterOpening>();
        return go;
    });

    public IReadOnlyList<Card> RolledCards => roll.RolledCards;

    /// <summary>Gem cards rolled and not yet paid.</summary>
    public int UncreditedGems => claimed ? 0 : Math.Max(0, RolledGemCount() - creditedGems);

    protected override void OnEnable() => GameContext.Events.Save.QuitSaving.Subscribe(this, OnQuitSave);

    /// <summary>Rolls, lets <paramref name="rollValidator"/> see the result, then starts the presentation and returns its handle.</summary>
    public Coroutine Open(Booster booster, BoosterRollCount rollCount, IReadOnlyDictionary<Card, CardRarityOverride> rarityOverrides, Action<IReadOnlyList<Card>> rollValidator)
    {
        roll.Roll(booster, rollCount, rarityOverrides);
        rollValidator(roll.RolledCards);
        return StartCoroutine(Animate());
    }

    /// <summary>The rolled cards that would reach the board or the book if handed out now.</summary>
    public List<Card> UnclaimedCards()
    {
        var cards = new List<Card>(roll.RolledCards.Count);
        foreach (var card in roll.RolledCards)
            if (!IsGem(card) && !IsLocked(card)) cards.Add(card);
        return cards;
    }

    /// <summary>Hands the rolled cards out: blueprints are learned, locked and gem cards stay behind, the rest join the drop zone.</summary>
    public void Claim()
    {
        HandOut(roll.RolledCards, roll.gemCard);
        roll.rolledCards.Clear();
        claimed = true;
        if (continueButton is not null) continueButton.Interactable = false;
    }

    /// <summary>Hands <paramref name="cards"/> out as an opening does.</summary>
    public static void HandOut(IEnumerable<Card> cards, Card? gem)
    {
        foreach (var card in cards)
        {
            if (ReferenceEquals(card, gem) || IsLocked(card)) continue;
            if (card is BlueprintCard blueprint)
            {
                if (BlueprintManager.HasInstance) BlueprintManager.Instance.RevealBlueprint(blueprint, true);
                continue;
            }
            var boardCard = BoardCardManager.Instance.CreateBoardCard(card, null);
            DropZoneManager.Instance.PlaceCard(boardCard, false);
        }
    }

    private void OnQuitSave()
    {
        // The presentation would have paid these on its way out; it will not get there now.
        PayGems();
        if (!claimed) Claim();
    }

    private bool IsGem(Card card) => roll.gemCard is not null && ReferenceEquals(card, roll.gemCard);

    private static bool IsLocked(Card card) => CardLockManager.HasInstance && CardLockManager.Instance.IsCardLocked(card);

    private int RolledGemCount()
    {
        int n = 0;
        foreach (var card in roll.RolledCards)
            if (IsGem(card)) n++;
        return n;
    }
}
