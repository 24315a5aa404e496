using System.Collections;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Engine;

namespace Brindlemoor.Boosters.UI;

/// <summary>
/// The screen of one opening: it shows the cards the booster manager rolled, credits the gem cards as
/// they fly to the counter, and says when the cards are to be handed out (after Continue, or at once
/// when the game quits while it is on screen).
/// </summary>
public sealed partial class BoosterOpening : Component
{
    public bool isOpeningOver;

    // What it shows and where the cards go: handed over by the booster manager.
    private BoosterRoll roll = new();
    private Action<IReadOnlyList<Card>>? handOut;
    internal ShopManager? shop;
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

    /// <summary>The card of the roll that stands for a gem.</summary>
    public Card? GemCard => roll.gemCard;

    /// <summary>Gem cards rolled and not yet paid.</summary>
    public int UncreditedGems => claimed ? 0 : Math.Max(0, RolledGemCount() - creditedGems);

    protected override void OnEnable() => GameContext.Events.Save.QuitSaving.Subscribe(this, OnQuitSave);

    /// <summary>Presents <paramref name="rolled"/> and returns the presentation's handle; <paramref name="handOutTo"/> takes the cards when they are claimed.</summary>
    public Coroutine Show(BoosterRoll rolled, Action<IReadOnlyList<Card>> handOutTo)
    {
        roll = rolled;
        handOut = handOutTo;
        return StartCoroutine(Animate());
    }

    /// <summary>The cards go where they belong (the manager's hand-out), once.</summary>
    public void Claim()
    {
        handOut?.Invoke(roll.RolledCards);
        roll.rolledCards.Clear();
        claimed = true;
        if (continueButton is not null) continueButton.Interactable = false;
    }

    private void OnQuitSave()
    {
        // The presentation would have paid these on its way out; it will not get there now.
        PayGems();
        if (!claimed) Claim();
    }

    private bool IsGem(Card card) => roll.gemCard is not null && ReferenceEquals(card, roll.gemCard);

    private int RolledGemCount()
    {
        int n = 0;
        foreach (var card in roll.RolledCards)
            if (IsGem(card)) n++;
        return n;
    }
}
