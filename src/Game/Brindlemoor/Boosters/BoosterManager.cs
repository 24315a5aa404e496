using System.Collections;
using Brindlemoor.Board;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Boosters;


/// <summary>The pack a new player is offered on an empty board; the tutorial's booster button is one.</summary>
public interface IInitialBooster
{
    /// <summary>Whether the offer is on screen.</summary>
    bool IsShown { get; }

    /// <summary>Puts the offer on screen; opening it releases the hard pause taken for it.</summary>
    void Show();
}

/// <summary>
/// Sells and opens boosters: one opening at a time, with the rarity overrides that force cards into
/// a pack, and the counters that force a villager or a blueprint after a run of packs without one.
/// </summary>
public sealed class BoosterManager : SavableSingleton<BoosterManager>, IBoosterOverrides
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // Who is paid, who learns the blueprints, which cards are locked, and the pause and notifications: handed over by the scene.
    internal ShopManager? shop;
    internal Blueprints.BlueprintManager? blueprints;
    internal CardLockManager? locks;
    internal Scenes.FrameworkParts? framework;

    [Serializable]
    public sealed class SaveData
    {
        public bool WasForceGemDropeed;
        public int BoostersWithoutVillager;
        public int BoostersWithoutBlueprint;
        /// <summary>Cards an opening had rolled but not yet handed out when the game was saved.</summary>
        public List<Card> PendingCards = new();
        /// <summary>Gems of rolled gem cards not yet credited when the game was saved.</summary>
        public int PendingGems;
    }

    public const string AlreadyOpeningTerm = "Boosters/AlreadyOpeningPackageNotification";

    public Transform? boosterOpeningContainer;
    public List<Booster> boosters = new();
    public Template<BoosterOpening>? boosterOpeningPrefab;
    public IInitialBooster? initialBooster;
    /// <summary>The tutorial's initial booster asset; the tutorial's own answer wins when it names one.</summary>
    public Booster? initialBoosterAsset;
    public Card? gem;
    public VillagerCard? villager;
    public Booster? startPack;
    public Card? fallbackCard;
    public int maxBoosterGemsCount = 1;
    public int boostersToForcingVillager = 3;
    public const int DefaultVillagerLimit = 2;
    /// <summary>A pack gives no villager to a board with this many villagers or more.</summary>
    public int villagerLimit = DefaultVillagerLimit;
    public int boostersToForcingBlueprint = 2;
    public Blueprints.BlueprintCard? tutorialBlueprint;
    public bool currentlyOpeningPack;
    public readonly Dictionary<Card, CardRarityOverride> rarityOverrides = new();
    private SaveData saveData = new();
    private BoosterOpening? opening;

    public IReadOnlyList<Booster> Boosters => boosters;
    public int MaxBoosterGemsCount => maxBoosterGemsCount;
    public bool IsBlueprintForcingRequired => saveData.BoostersWithoutBlueprint >= boostersToForcingBlueprint;
    public SaveData Record => saveData;
    public BoosterOpening? CurrentOpening => opening;

    /// <summary>The initial booster asset in force: the tutorial's, or the one authored here.</summary>
    public Booster? InitialBoosterAsset => GameContext.Seams.Boosters.InitialBoosterAsset() ?? initialBoosterAsset;

    public bool AddOverride(Card card, CardRarityOverride rarity) => rarityOverrides.TryAdd(card, rarity);

    public bool RemoveOverride(Card card) => rarityOverrides.Remove(card);

    /// <summary>The only way to open a booster: refused while one opens, or when the price cannot be paid.</summary>
    public void BuyPackage(Booster booster, Currency currency, bool isPaid)
    {
        if (currentlyOpeningPack)
        {
            framework?.Notifications?.ShowNotification(AlreadyOpeningTerm);
            return;
        }
        if (isPaid)
        {
            int price = currency == Currency.Gems ? booster.gems : booster.coins;
            if (!shop!.TryPurchase(currency, price)) return;
        }
        // Marked at once, so a second tap in the same frame is refused as well.
        currentlyOpeningPack = true;
        StartCoroutine(OpenBooster(booster));
    }

    private IEnumerator OpenBooster(Booster booster)
    {
        bool tutorialFinished = GameContext.Seams.Tutorial.IsFinished();
        var initial = InitialBoosterAsset;
        bool isInitial = ReferenceEquals(booster, initial);
        if (tutorialFinished && !saveData.WasForceGemDropeed && !isInitial && gem is not null) AddOverride(gem, CardRarityOverride.Force);
        if (!tutorialFinished && !isInitial && tutorialBlueprint is not null) AddOverride(tutorialBlueprint, CardRarityOverride.Force);
        // A full village takes no villager from a pack; the count of packs without one starts again below the limit.
        if (CountVillagersOnBoard() >= villagerLimit) saveData.BoostersWithoutVillager = 0;
        bool villagerForced = false;
        // At or past the count: a run of other packs in between must not skip the promised villager.
        if (ReferenceEquals(booster, startPack) && saveData.BoostersWithoutVillager >= boostersToForcingVillager && villager is not null)
        {
            AddOverride(villager, CardRarityOverride.Force);
            villagerForced = true;
        }
        GameContext.Events.Boosters.Bought.Raise(booster);

        var pause = new HardPauseContext();
        currentlyOpeningPack = true;
        opening = (boosterOpeningPrefab ?? BoosterOpening.Bare).Instantiate(boosterOpeningContainer ?? Transform);
        opening.shop = shop;
        var roll = new BoosterRoll { gemCard = gem, fallbackCard = fallbackCard };
        var block = new NotificationBlockContext();
        GameSounds.Play("item_purchase");

        // The roll is the model's: the screen only shows it, and the cards come back here to be handed out.
        roll.rules = RollRules.Of(this, blueprints, BoardParts.BoardCards);
        roll.Roll(booster, BoosterRollCount.Four, rarityOverrides);
        CountRoll(roll.RolledCards);
        bool gaveGem = gem is not null && roll.RolledCards.Contains(gem);
        yield return opening.Show(roll, HandOut);

        Destroy(opening.GameObject);
        opening = null;
        GameSounds.Play("cards_collect");
        currentlyOpeningPack = false;
        pause.Dispose();
        block.Dispose();
        GameContext.Events.Boosters.Opened.Raise(booster);

        if (tutorialFinished)
        {
            // Only a pack that gave the forced gem uses it up; a pack without the gem leaves it for the next one.
            if (gaveGem) saveData.WasForceGemDropeed = true;
            if (gem is not null) RemoveOverride(gem);
            if (tutorialBlueprint is not null) RemoveOverride(tutorialBlueprint);
        }
        if (villagerForced && villager is not null) RemoveOverride(villager);
    }

    /// <summary>The counters of packs in a row without a villager and without a blueprint.</summary>
    private void CountRoll(IReadOnlyList<Card> cards)
    {
        saveData.BoostersWithoutVillager = villager is not null && cards.Contains(villager) ? 0 : saveData.BoostersWithoutVillager + 1;
        saveData.BoostersWithoutBlueprint = cards.Any(static c => c is Blueprints.BlueprintCard) ? 0 : saveData.BoostersWithoutBlueprint + 1;
    }

    private int CountVillagersOnBoard() =>
        BoardParts.BoardCards is { } cards ? cards.GetBoardCardsOfType<VillagerCard>().Count() : 0;

    /// <summary>The cards of an opening go where they belong: blueprints are learned, locked and gem cards stay behind, the rest join the drop zone.</summary>
    private void HandOut(IEnumerable<Card> cards)
    {
        foreach (var card in cards)
        {
            if (ReferenceEquals(card, gem) || IsLocked(card)) continue;
            if (card is Blueprints.BlueprintCard blueprint)
            {
                blueprints?.RevealBlueprint(blueprint, true);
                continue;
            }
            var boardCard = BoardParts.BoardCards.CreateBoardCard(card, null);
            BoardParts.DropZone.PlaceCard(boardCard, false);
        }
    }

    private bool IsLocked(Card card) => locks is { IsDestroyed: false } && locks.IsCardLocked(card);

    /// <summary>The rolled cards of <paramref name="shown"/> that would reach the board or the book if handed out now.</summary>
    private List<Card> UnclaimedCards(BoosterOpening shown)
    {
        var cards = new List<Card>(shown.RolledCards.Count);
        foreach (var card in shown.RolledCards)
            if (!ReferenceEquals(card, shown.GemCard) && !IsLocked(card)) cards.Add(card);
        return cards;
    }

    /// <summary>Offers the initial booster to a player whose board is empty, once the tutorial is over.</summary>
    public void ShowInitialBooster()
    {
        if (initialBooster is null || initialBooster.IsShown || !GameContext.Seams.Tutorial.IsFinished()) return;
        if (BoardParts.BoardCards is not { } cards || cards.BoardCards.Count > 0) return;
        initialBooster.Show();
        framework!.Pause.HardPause();
        GameStateLogger.RaiseNewGameStarted(true);
    }

    // ---- saving -------------------------------------------------------------------------------

    public override object Save()
    {
        saveData.PendingCards = opening is not null && EngineObject.Exists(opening) ? UnclaimedCards(opening) : new List<Card>();
        saveData.PendingGems = opening is not null && EngineObject.Exists(opening) ? opening.UncreditedGems : 0;
        return saveData;
    }

    public override void Load(object data)
    {
        saveData = data as SaveData ?? new SaveData();
        if (saveData.BoostersWithoutVillager < 0 || saveData.BoostersWithoutBlueprint < 0 || saveData.PendingGems < 0)
        {
            Log.Warning($"The booster record has a negative counter ({saveData.BoostersWithoutVillager}, {saveData.BoostersWithoutBlueprint}, {saveData.PendingGems}); starting from the defaults.", this);
            saveData = new SaveData();
        }
        // A pack holds a few cards: more gems than any opening can credit is an edited number.
        saveData.BoostersWithoutVillager = Brindlemoor.Save.SavedRecord.Counter(this, saveData.BoostersWithoutVillager, 0, Brindlemoor.Save.Limits.MaxCounter, nameof(SaveData.BoostersWithoutVillager));
        saveData.BoostersWithoutBlueprint = Brindlemoor.Save.SavedRecord.Counter(this, saveData.BoostersWithoutBlueprint, 0, Brindlemoor.Save.Limits.MaxCounter, nameof(SaveData.BoostersWithoutBlueprint));
        saveData.PendingGems = Brindlemoor.Save.SavedRecord.Counter(this, saveData.PendingGems, 0, Brindlemoor.Save.Limits.MaxAmount, nameof(SaveData.PendingGems));
        saveData.PendingCards ??= new List<Card>();
        if (saveData.PendingCards.Count > Brindlemoor.Save.Limits.MaxAmount) saveData.PendingCards.RemoveRange(Brindlemoor.Save.Limits.MaxAmount, saveData.PendingCards.Count - Brindlemoor.Save.Limits.MaxAmount);
        // A card that left the game since the save reads back as none.
        saveData.PendingCards.RemoveAll(static c => c is null);
    }

    public override void OnEmptyData() => saveData = new SaveData();

    public override void OnAfterLoad()
    {
        HandOutPending();
        ShowInitialBooster();
    }

    /// <summary>Cards and gems of an opening that was under way when the game was last saved, and never claimed.</summary>
    private void HandOutPending()
    {
        if (saveData.PendingCards.Count > 0) HandOut(saveData.PendingCards);
        if (saveData.PendingGems > 0 && shop is not null) shop.AddCurrency(Currency.Gems, saveData.PendingGems);
        saveData.PendingCards = new List<Card>();
        saveData.PendingGems = 0;
    }
}
