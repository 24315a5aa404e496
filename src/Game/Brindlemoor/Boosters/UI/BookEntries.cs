/*
 * Fills the book's entries from card and booster data. The caller hands BookBooster a booster, or
 * BookCard a card plus whether it is still unknown, and UpdateView pushes that into whichever
 * widgets are assigned. Nothing is looked up here, so a change in discovery shows only after
 * another UpdateView call.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Boosters.UI;

/// <summary>A booster's heading in the book of knowledge: its picture and name.</summary>
public sealed class BookBooster : Component
{
    public Image? boosterView;
    public Localize? boosterNameText;

    public void UpdateView(Booster booster)
    {
        if (boosterView is not null) boosterView.Sprite = BoosterArt.SpriteOf(booster);
        if (boosterNameText is not null) boosterNameText.Term = booster.term;
    }
}

/// <summary>One card in the book of knowledge: shown with its name and rarity once discovered, as a card back until then.</summary>
public sealed class BookCard : Component
{
    public const string UnknownTerm = "Boosters/UnknownCard";

    public CardView? cardView;
    public Localize? cardNameText;
    public GameObject? blueprintSuffix;
    public GameObject? cardBack;
    public GameObject? unknownCardMessage;
    public Localize? rarityText;
    public Text? rarityTextGraphic;
    public Color commonColor = Color.FromHex("#6e5137");
    public Color rareColor = Color.FromHex("#3f6f8a");
    public Color veryRareColor = Color.FromHex("#8a2f4a");

    public Card? Card => cardView?.Card;

    public bool IsUnknown { get; private set; }

    /// <summary>
    /// Sets both the shown and the hidden parts on each call, so an entry can be reused for another
    /// card. An unknown blueprint shows the back and the message, with name, rarity and suffix off;
    /// a discovered ordinary card shows name and rarity, with the suffix still off.
    /// </summary>
    public void UpdateView(Card card, bool isUnknown)
    {
        IsUnknown = isUnknown;
        // The real card is assigned even when unknown, so the Card property still identifies the
        // entry; the back is what marks it as undiscovered.
        if (cardView is not null) cardView.Card = card;
        if (cardNameText is not null) cardNameText.Term = card.term;
        blueprintSuffix?.SetActive(!isUnknown && card is BlueprintCard);
        cardNameText?.GameObject.SetActive(!isUnknown);
        rarityText?.GameObject.SetActive(!isUnknown);
        if (rarityText is not null)
            rarityText.Term = card.rarity switch
            {
                CardRarity.Rare => "Cards/Rare",
                CardRarity.VeryRare => "Cards/VeryRare",
                _ => "Cards/Common",
            };
        // Uses the same cases as the term above, so a new rarity needs an arm in both or it
        // appears as common.
        if (rarityTextGraphic is not null)
            rarityTextGraphic.Color = card.rarity switch
            {
                CardRarity.Rare => rareColor,
                CardRarity.VeryRare => veryRareColor,
                _ => commonColor,
            };
        cardBack?.SetActive(isUnknown);
        unknownCardMessage?.SetActive(isUnknown);
    }
}
