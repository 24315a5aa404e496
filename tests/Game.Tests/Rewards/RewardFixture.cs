/*
 * Builds the world that the reward tests share and offers short ways to make rewards and play the
 * popup. The constructor starts with the blueprint book, which brings the shop and the host, then
 * fills the popup content and builds the popup, the layer and the buttons before the manager that
 * uses them. Open, Press and Close act as the player does and step the host until the result can
 * be seen. The static rewards are the same instances in every fixture, so tests can compare them
 * by reference.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;
using Game.Tests.Blueprints;
using Game.Tests.Board;
using Game.Tests.Shop;

namespace Game.Tests.Rewards;

/// <summary>
/// A board with the shop, the blueprint book, card locks, the reward popup as the scene builds it and
/// its manager, with candidates made in the test.
/// </summary>
internal sealed class RewardFixture
{
    /// <summary>
    /// Without candidates the popup rolls from 10 coins, 20 coins and 2 gems. The gems parameter is
    /// the player's balance at the start, which paid boxes and re-rolls draw on.
    /// </summary>
    public RewardFixture(IEnumerable<Reward>? candidates = null, BlueprintCard[]? blueprints = null, int gems = 0)
    {
        // Must come first: Shop and Host are read through Book, and the lines below already use
        // Shop.
        Book = new BlueprintFixture(blueprints ?? Array.Empty<BlueprintCard>());
        Shop.Board.Player.AddResource(ResourceType.Gems, gems);
        Content = new RewardPopupContent { Id = "reward_popup.test", fallbackReward = Fallback, lockedReward = Locked };
        Content.defaultRewards.AddRange(candidates ?? new Reward[] { Coins(10), Coins(20), Gems(2) });
        using (World.BuildScope())
        {
            Locks = new GameObject("CardLockManager").AddComponent<CardLockManager>();
            Objects = RewardPopupBuilder.BuildPopup(Shop.Canvas.Transform);
            Layer = RectTransform.Create("RewardAnimationLayer", Shop.Canvas.Transform).Stretch().GameObject.AddComponent<RewardAnimationLayer>();
            Buttons = RewardPopupBuilder.BuildButtons(RectTransform.Create("RewardPlace", Shop.Canvas.Transform), RectTransform.Create("DailyPlace", Shop.Canvas.Transform));
            // Built last, as it is handed the popup's objects, the content and the countdown text
            // made above.
            Manager = RewardPopupBuilder.AddRewardManager(new GameObject("RewardManager"), Objects, Content, Buttons.CountdownDays);
        }
        ShopFixture.LoadEmpty(Locks);
        Host.Step();
        // Collects event names in the order they are logged. The seam is static, so a second
        // fixture in the same test takes over the logging from the first.
        GameContext.Seams.Analytics.LogEvent = Analytics.Add;
    }

    public static readonly CurrencyReward Fallback = new() { Id = "reward.fallback", currency = Currency.Coins, min = 7 };
    public static readonly CasualCard LockCard = TestCards.Make<CasualCard>("card.lock");
    /// <summary>
    /// Has to stay below LockCard: static fields are initialised in the order they are written, and
    /// above it this reward would hold a null card.
    /// </summary>
    public static readonly CardReward Locked = new() { Id = "reward.locked", card = LockCard };

    /// <summary>
    /// The amount goes into min, which is what a constant reward pays, and into the id, so
    /// Coins(10) can be found in a saved record as reward.coins_10.
    /// </summary>
    public static CurrencyReward Coins(int amount, float weight = 1) =>
        new() { Id = $"reward.coins_{amount}", name = $"Coins {amount}", currency = Currency.Coins, min = amount, probability = weight };

    public static CurrencyReward Gems(int amount, float weight = 1) =>
        new() { Id = $"reward.gems_{amount}", name = $"Gems {amount}", currency = Currency.Gems, min = amount, probability = weight };

    /// <summary>
    /// The default id joins the card's id and the quantity, as in reward.card.wood_3. Cost is per
    /// card: 3 cards at cost 2 are worth 6.
    /// </summary>
    public static CardReward CardsOf(Card card, int quantity = 1, int cost = 1, float weight = 1, string? id = null) =>
        new() { Id = id ?? $"reward.{card.Id}_{quantity}", card = card, quantity = quantity, cost = cost, probability = weight };

    public BlueprintFixture Book { get; }
    public ShopFixture Shop => Book.Shop;
    public HeadlessHost Host => Book.Host;
    public RewardPopupContent Content { get; }
    public CardLockManager Locks { get; }
    public RewardPopupObjects Objects { get; }
    public RewardAnimationLayer Layer { get; }
    public RewardManager Manager { get; }
    public RewardButtons Buttons { get; }
    public List<string> Analytics { get; } = new();

    /// <summary>
    /// Reads the player's balance; the overload with an amount makes a reward instead.
    /// </summary>
    public int Coins() => Shop.Coins;
    public int Gems() => Shop.Gems;

    /// <summary>Opens a popup and steps until it shows.</summary>
    public void Open(RewardRollCount count = RewardRollCount.Three, IReadOnlyList<Reward>? rewards = null, RewardPopupOptions options = RewardPopupOptions.Default)
    {
        // Without a list of its own, the popup rolls from the candidates given to the constructor.
        Manager.Clear(count, rewards ?? Content.defaultRewards, options);
        // An open notification holds the popup back, so a test has to dismiss it before calling
        // this.
        Host.StepUntil(() => !Manager.IsOpening, 600);
    }

    /// <summary>The rewards the boxes hold, in screen order.</summary>
    public List<Reward?> BoxRewards() => Manager.Boxes.Select(b => b.ActualReward?.Reward).ToList();

    /// <summary>Presses a box as the player would: its own button while free, its gem button once it has a price.</summary>
    public void Press(RewardBox box)
    {
        if (box.PaidTryCost == 0) box.Button!.Press();
        else box.paidTryButton!.Press();
        Host.Step();
    }

    /// <summary>
    /// Compares by reference and skips opened boxes, so it can be called again when several boxes
    /// hold the same reward. First throws when no closed box holds it.
    /// </summary>
    public RewardBox BoxHolding(Reward reward) => Manager.Boxes.First(b => ReferenceEquals(b.ActualReward?.Reward, reward) && !b.IsOpened);

    /// <summary>Claims the popup and steps until it has closed.</summary>
    public void Close()
    {
        // The claim button shows only once a box is open, so press a box before closing.
        Objects.ClaimButton.Press();
        Host.StepUntil(() => !Manager.IsClaimingReward, 2000);
    }

    /// <summary>
    /// Counts single cards of this very card instance: a reward of 3 wood adds 3.
    /// </summary>
    public int DropZoneCount(Card card) => DropZoneManager.Instance.GetCurrentCards().Count(c => ReferenceEquals(c.Card, card));
}
