using System.Numerics;
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Tutorial;
using Brindlemoor.Quests;
using Brindlemoor.Rewards;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Content;

namespace Brindlemoor.Soak.Balance;

/// <summary>
/// A player with a plan, through the pointer only: it answers what the game asks (packs, rewards,
/// battles, conversations, the crossroads, quests), and on the board puts every idle villager to the
/// work the village needs most, keeps food ahead of the nights, sells what piles up, buys packs,
/// equips its villagers and sends a party down when it is strong enough. <see cref="PlayerKind.Casual"/>
/// plays the same screens with less sense. The soak can make its moves with <see cref="Look"/>.
/// </summary>
public sealed partial class BalancePlayer
{
    private readonly SoakContext context;
    private readonly PlayerKind kind;
    private readonly Dictionary<string, int> recipeRuns = new(StringComparer.Ordinal);
    private double nextBoardLook;
    private int questLookDay = -1, questLooks, rescueTried = -1;

    public BalancePlayer(SoakContext context, PlayerKind kind)
    {
        this.context = context;
        this.kind = kind;
    }

    private bool Sensible => kind == PlayerKind.Sensible;

    /// <summary>
    /// Told of every frame the player steps itself (letting a dropped card settle, a pack open), with
    /// its game seconds, so a watch sees those frames as it sees the game's own.
    /// </summary>
    public Action<float>? Stepped { get; set; }

    private void Step()
    {
        double before = Time.TotalTime;
        context.Host.Step();
        Stepped?.Invoke((float)(Time.TotalTime - before));
    }

    /// <summary>Told every move, for following a game move by move.</summary>
    public Action<string>? Trace { get; set; }

    private void Note(string move) => Trace?.Invoke($"day {DayPhase.Instance.Day} t{DayPhase.Instance.Time:0}: {move}");

    private static BoardCardManager Cards => BoardCardManager.Instance;

    /// <summary>One look at the screen and at most a handful of moves; true when it did something.</summary>
    public bool Look()
    {
        if (!context.OnBoard) return false;
        if (WinLoseNotificationManager.HasInstance && WinLoseNotificationManager.Instance.Shown is { } shown)
        {
            // A win is read and the village plays on; a lost game is over.
            if (shown != WinLoseType.Win || FindButton("ProceedButton") is not { } playOn) return false;
            Click(playOn.GameObject);
            return true;
        }
        if (AnswerScreens()) return true;
        if (!DayPhase.Instance.IsActive || PauseManager.Instance.IsHardPaused || PauseManager.Instance.IsPaused) return false;
        if (BattleManager.Instance.IsInBattle || AbyssManager.Instance.WasSended) return false;
        if (Time.TotalTime < nextBoardLook) return false;
        nextBoardLook = Time.TotalTime + (Sensible ? 1.5 : 3.0);
        return PlayBoard();
    }

    // ---- the board --------------------------------------------------------------------------------

    // Set when a drag found its card covered; the rest of the look waits.
    private bool covered;

    private bool PlayBoard()
    {
        covered = false;
        bool did = BringInFromDropZone();
        if (!covered) did |= TakeApartIdlePiles();
        if (!covered && Sensible) did |= Equip();
        if (!covered) did |= SellSurplus();
        if (!covered) did |= SendToCrack();
        if (!covered) did |= PutVillagersToWork();
        if (!covered && Sensible) did |= BuildWarehouse();
        if (!covered) did |= BuyPack();
        return did;
    }

    private static bool Free(BoardCard card) =>
        !card.IsDestroyed && card.GameObject.ActiveInHierarchy && card.Card is not CreatureCard
        && !card.HasTag(AbyssManager.abyssCardTag) && !card.HasTag(BattleManager.BattleVillagerTag)
        && !(AbyssCrackManager.Instance.WasVillagerSent(card));

    private static bool InDropZone(BoardCard card) => DropZoneManager.HasInstance && DropZoneManager.Instance.ContainsCard(card);

    private static bool Lone(BoardCard card) => card.Stack is null && card.Slot is not null && !InDropZone(card);

    private static bool Working(CardStack stack) => StackActionManager.Instance.GetCardStackAction(stack) is not null;

    private static Slot? FreeSlot(Slot? near = null)
    {
        var crack = AbyssCrackManager.Instance.CrackSlot();
        var free = SlotManager.Instance.Slots.Where(s => s.Item is null && CardStackManager.Instance.GetStackInSlot(s) is null && s != crack && !NearCreature(s));
        if (near is null) return free.FirstOrDefault();
        var at = near.Transform.Position;
        return free.OrderBy(s => Vector2.DistanceSquared(s.Transform.Position, at)).FirstOrDefault();
    }

    private static bool NearCreature(Slot slot)
    {
        if (!CreatureManager.HasInstance) return false;
        var at = slot.Transform.Position;
        float reach = SlotManager.Instance.cellSize.X * 1.6f;
        return Cards.BoardCards.Any(c => !c.IsDestroyed && c.Card is CreatureCard && Vector2.Distance(c.Transform.Position, at) < reach);
    }

    private static string Path(GameObject? go)
    {
        var parts = new List<string>();
        for (var t = go?.Transform; t is not null && parts.Count < 4; t = t.Parent) parts.Add(t.GameObject.Name);
        return string.Join("<", parts);
    }

    private void Click(GameObject go)
    {
        Note($"click {go.Name}");
        context.Click(go);
    }

    /// <summary>Drags a card onto a target where both can be reached; false when something else lies over either.</summary>
    private bool DragTo(BoardCard card, GameObject target)
    {
        if (covered) return false;
        var grab = GrabPoint(card);
        var under = Engine.UI.Events.EventSystem.Raycast(grab);
        var to = DropPoint(target, card);
        if (Trace is not null) Note($"drag {card.Card?.Id} {card.Slot?.Name} {Path(under)} -> {target.Name} {(to is null ? "covered" : "")}");
        if (under is null || !under.Transform.IsChildOf(card.Transform))
        {
            // A box over the board (a blueprint learned, a quest done) takes every grab: the look waits until it is gone.
            if (under?.GetComponentInParent<Notification>() is not null) covered = true;
            return false;
        }
        if (to is null) return false;
        context.Drag(grab, to.Value);
        Settle();
        if (Trace is not null) Note($"  now {card.Slot?.Name} stack {card.Stack?.BoardCards.Count}");
        return true;
    }

    /// <summary>
    /// A point of the target the pointer reaches: its middle, else a band above or below it, since a
    /// tall pile in the slot above hangs over the middle of a card or slot; a card of the target's own
    /// pile takes the drop for the pile. Null when all of it is covered.
    /// </summary>
    private static Vector2? DropPoint(GameObject target, BoardCard moving)
    {
        if (target.Transform is not RectTransform rect || Canvas.Of(rect) is not { } canvas) return SoakContext.CentreOf(target);
        canvas.Refresh();
        var r = rect.LocalRect;
        var pile = target.GetComponent<BoardCard>()?.Stack;
        foreach (float f in DropBands)
        {
            var point = canvas.CanvasToScreen(rect.TransformPoint(new Vector2(r.Center.X, r.Y + r.Height * f)));
            var hit = Engine.UI.Events.EventSystem.Raycast(point);
            if (hit is null) continue;
            if (hit.Transform.IsChildOf(target.Transform) || hit.Transform.IsChildOf(moving.Transform)) return point;
            if (pile is not null && hit.GetComponentInParent<BoardCard>() is { } other && other.Stack == pile) return point;
        }
        return null;
    }

    private static readonly float[] DropBands = [0.5f, 0.25f, 0.75f, 0.08f, 0.92f];

    /// <summary>
    /// Where to take hold of a card: a card of a pile by its banner, which the cards above it leave
    /// free; a lone card low on its face, since a tall pile in the slot above hangs over its banner.
    /// </summary>
    private static Vector2 GrabPoint(BoardCard card)
    {
        if (card.Stack is not null || InDropZone(card)) return SoakContext.GrabPoint(card);
        var rect = (RectTransform)card.Transform;
        var canvas = Canvas.Of(rect)!;
        canvas.Refresh();
        var r = rect.LocalRect;
        return canvas.CanvasToScreen(rect.TransformPoint(new Vector2(r.Center.X, r.Y + 14f)));
    }

    /// <summary>Steps until no card glides any more, so the next drag finds each card where it lies.</summary>
    private void Settle()
    {
        Step();
        for (int i = 0; i < 8 && Cards.BoardCards.Any(c => !c.IsDestroyed && c.GameObject.GetComponent<CardMotion>() is { IsGliding: true }); i++)
            Step();
    }

    private bool DragToSlot(BoardCard card, Slot slot) => DragTo(card, slot.GameObject);

    private bool DragToMarket(BoardCard card) => CardSell.HasInstance && DragTo(card, CardSell.Instance.GameObject);

    private bool DragOnto(BoardCard card, BoardCard target) => DragTo(card, target.GameObject);

    private bool BringInFromDropZone()
    {
        if (!DropZoneManager.HasInstance) return false;
        bool did = false;
        foreach (var card in DropZoneManager.Instance.GetCurrentCards().ToList())
        {
            if (card.IsDestroyed) continue;
            if (Sells(card))
            {
                did |= DragToMarket(card);
                continue;
            }
            if (FreeSlot() is not { } slot) break;
            did |= DragToSlot(card, slot);
        }
        return did;
    }

    /// <summary>A pile whose work is done (the berries are used, the field is bare) is taken apart card by card from the top.</summary>
    private bool TakeApartIdlePiles()
    {
        bool did = false;
        foreach (var stack in CardStackManager.Instance.CardStacks.Where(s => !s.IsDestroyed).ToList())
        {
            if (Working(stack) || stack.BoardCards.Any(c => !Free(c))) continue;
            for (int guard = 0; guard < 8 && !stack.IsDestroyed && stack.BoardCards.Count > 1 && !Working(stack); guard++)
            {
                var top = stack.GetLastCard()!;
                // A full board: what is not a villager goes to the market.
                bool moved = FreeSlot(stack.Slot) is { } slot ? DragToSlot(top, slot) : top.Card is not VillagerCard && DragToMarket(top);
                if (!moved) break;
                did = true;
            }
        }
        return did;
    }

    // ---- selling ----------------------------------------------------------------------------------

    /// <summary>How many of a card the village keeps; the rest is sold. Cards not listed are kept.</summary>
    private int Keep(Card card)
    {
        int villagers = Math.Max(1, CountOf<VillagerCard>());
        return card.Id switch
        {
            "card.hide" or "card.corpse" => 0,
            "card.wood" or "card.stone" => 6,
            "card.plank" => 5,
            "card.seeds" => 4,
            "card.wheat" => 6,
            "card.clay" or "card.brick" or "card.iron_ore" or "card.iron" or "card.flour" => 4,
            "card.campfire" => 2,
            "card.smelter" or "card.oven" or "card.windmill" or "card.chicken_coop" or "card.barn" or "card.shed" => 1,
            "card.house" => Math.Max(2, villagers / 2 + 1),
            "card.axe" or "card.pickaxe" or "card.hoe" or "card.lantern" => 2,
            "card.sword" or "card.shield" or "card.straw_hat" => villagers,
            _ => int.MaxValue,
        };
    }

    private static int FreeSlots() => SlotManager.Instance.Slots.Count(s => s.Item is null && CardStackManager.Instance.GetStackInSlot(s) is null);

    private bool Sells(BoardCard card)
    {
        if (card.Card is null or VillagerCard or CreatureCard or Blueprints.BlueprintCard || card.Card.Id is "card.gem" or "card.abyss_crack") return false;
        if (Sensible && Reserved(card.Card)) return false;
        // The market takes only what has a price: a spent-looking bush or a rock is refused, and trying again blocks the rest.
        if (!card.Card.Characteristics.ContainsKey(CardAttribute.Cost)) return false;
        // A crowded board sells spent sources and spare stock first.
        if (Sensible && FreeSlots() < 28 && card.Card is not EquipmentCard && !card.Card.Characteristics.ContainsKey(CardAttribute.Food)
            && CountOf(card.Card.Id) > (card.HasCharacteristic(CardAttribute.Resource) ? 3 : 2)) return true;
        // The casual player sells what lies about in heaps, food and sources aside.
        if (!Sensible)
            return card.Card.Id is "card.hide" or "card.corpse"
                   || card.Card.Characteristics.ContainsKey(CardAttribute.Cost) && !card.HasCharacteristic(CardAttribute.Resource)
                      && !card.Card.Characteristics.ContainsKey(CardAttribute.Food) && CountOf(card.Card.Id) > 4;
        if (card.Card.Characteristics.ContainsKey(CardAttribute.Food))
        {
            // Food beyond three nights is worth more as coins.
            int spare = FoodPoints() - Needed() * 3;
            return spare > 0 && BoardCardManager.FoodLeft(card) <= spare && card.Card.Characteristics.ContainsKey(CardAttribute.Cost);
        }
        if (QuestWants(QuestTrigger.SellCard, card.Card) && CountOf(card.Card.Id) > 1 && OpenQuests().Any(q => q.Trigger == QuestTrigger.SellCard && q.Target.Payload is not null)) return true;
        int keep = Keep(card.Card);
        if (keep == int.MaxValue) return false;
        return Cards.BoardCards.Count(c => !c.IsDestroyed && ReferenceEquals(c.Card, card.Card) && Free(c)) > keep;
    }

    private bool SellSurplus()
    {
        if (!CardSell.HasInstance) return false;
        foreach (var card in Cards.BoardCards.Where(c => Free(c) && Lone(c)).ToList())
        {
            if (Sells(card) && DragToMarket(card)) return true;
        }
        return false;
    }

    // ---- the shop's buildings ---------------------------------------------------------------------

    /// <summary>
    /// A grown village with coins to spare builds a warehouse, keeping enough back for packs; the
    /// purchase goes through the shop as the confirmed button would.
    /// </summary>
    private bool BuildWarehouse()
    {
        if (!ShopManager.HasInstance || CountOf<VillagerCard>() < 5) return false;
        var shop = ShopManager.Instance;
        var button = shop.popup?.GetComponentsInChildren<PurchaseButton>(includeInactive: true).FirstOrDefault(b => b.Product?.Id == "product.warehouse");
        if (button?.Product is not { } product) return false;
        int coins = Player.Instance.GetResourceAmount(ResourceType.Coins);
        if (coins < shop.PriceOf(product) + 150) return false;
        Note($"build {product.Id} for {shop.PriceOf(product)}");
        shop.Open();
        Step();
        shop.Buy(button);
        shop.Close();
        Step();
        return true;
    }

    // ---- packs ------------------------------------------------------------------------------------

    private bool BuyPack()
    {
        if (!BoosterPanelManager.HasInstance || BoosterManager.Instance.currentlyOpeningPack) return false;
        int coins = Player.Instance.GetResourceAmount(ResourceType.Coins);
        var panels = BoosterPanelManager.Instance.panels
            .Where(p => EngineObject.Exists(p) && p.GameObject.ActiveInHierarchy && !p.IsLocked && p.Booster is { } b && b.coins <= coins)
            .ToList();
        if (panels.Count == 0) return false;
        BoosterPanel? pick;
        if (Sensible)
        {
            // Food first while the nights are tight; then what can still teach a blueprint, else the pack
            // that brings work (sources) for idle hands. Coins are kept back only while nobody is idle.
            // A small village spends what it has to grow, even while its hands are busy gathering.
            bool idle = idleHands > 0 || CountOf<VillagerCard>() < 5;
            // Food is bought ahead: three nights' worth, before the sources run dry.
            bool hungry = FoodPoints() < Needed() * 3;
            if (FreeSlots() < (hungry ? 6 : 12)) return false;
            if (!idle && !hungry && coins < panels.Max(p => p.Booster!.coins) * 2) return false;
            var food = hungry ? panels.FirstOrDefault(p => p.Booster!.Id is "booster.harvest" or "booster.feast") : null;
            // The third night's food can wait for a pack the quests call for; the next two cannot.
            pick = FoodPoints() < Needed() * 2 ? food : null;
            var quest = panels.FirstOrDefault(p => QuestWants(QuestTrigger.OpenBooster, p.Booster) && OpenQuests().Any(q => q.Trigger == QuestTrigger.OpenBooster && q.Target.Payload is not null));
            pick ??= quest ?? QuestPack(panels) ?? food ?? panels.OrderByDescending(p => Unlearned(p.Booster!) > 0 ? 1 : 0)
                .ThenByDescending(p => p.Booster!.cards.Count(c => c.Characteristics.ContainsKey(CardAttribute.Resource)))
                .ThenByDescending(p => p.Booster!.unlockDay).First();
        }
        else pick = context.Pick(panels);
        Note($"buy {pick!.Booster?.Id}");
        Click(pick!.GameObject);
        Step();
        return true;
    }

    /// <summary>Blueprints a pack can still teach.</summary>
    private static int Unlearned(Booster booster) =>
        booster.cards.OfType<BlueprintCard>().Count(b => !BlueprintManager.Instance.WasBlueprintLearned(b));

    // ---- the crack --------------------------------------------------------------------------------

    private bool SendToCrack()
    {
        var crack = AbyssCrackManager.Instance;
        if (!crack.IsPresented || crack.controls is null) return false;
        var villagers = Cards.BoardCards.Where(c => c.Card is VillagerCard && Free(c)).ToList();
        int waiting = crack.Villagers.Count;
        int party;
        if (Sensible)
        {
            // Down with numbers, and never the whole village: one stays home, so a lost party is not a lost game.
            int total = villagers.Count + waiting;
            party = total >= 5 ? Math.Min(crack.maxVillagers, total - 1) : 0;
            // Below the Warden the descents grow: go again only with the arms for it.
            int depth = AbyssManager.Instance.Depth;
            int arms = villagers.Concat(crack.Villagers).OrderByDescending(v => v.GetCharacteristic(CardAttribute.Attack)).Take(Math.Max(1, party))
                .Sum(v => Math.Max(0, v.GetCharacteristic(CardAttribute.Attack)));
            if (depth > 0 && arms < 8 + 3 * depth) party = 0;
        }
        else party = Math.Min(crack.maxVillagers, villagers.Count + waiting);
        if (party == 0) return false;
        if (waiting >= party)
        {
            if (crack.controls.Transform.Find("Send")?.GameObject is { ActiveInHierarchy: true } send)
            {
                Click(send);
                return true;
            }
            return false;
        }
        // The strongest go: the best armed first.
        var next = villagers.Where(v => v.Slot is not null && (v.Stack is null || v.Stack.GetFirstCard() != v))
            .OrderByDescending(v => v.GetCharacteristic(CardAttribute.Attack) + v.GetCharacteristic(CardAttribute.Health)).FirstOrDefault();
        return next is not null && DragTo(next, crack.controls.GameObject);
    }

    // ---- stock ----------------------------------------------------------------------------------

    private static int CountOf<T>() where T : Card => Cards.BoardCards.Count(c => !c.IsDestroyed && c.Card is T && !c.HasTag(AbyssManager.abyssCardTag));

    private static int CountOf(string id) => Cards.BoardCards.Count(c => !c.IsDestroyed && c.Card?.Id == id);

    private static int FoodPoints() => Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is not VillagerCard).Sum(BoardCardManager.FoodLeft);

    private static int Needed() => Player.Instance.GetResourceAmount(ResourceType.FoodRequirement);
}
