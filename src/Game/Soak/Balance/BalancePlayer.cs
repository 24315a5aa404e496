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
public sealed class BalancePlayer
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

    // ---- what the game asks ---------------------------------------------------------------------

    private bool AnswerScreens()
    {
        if (World.FindObjectOfType<DialogueWindow>(includeInactive: false) is { IsOpen: true } window)
        {
            Click(window.GameObject);
            return true;
        }
        if (TutorialBooster.HasInstance && TutorialBooster.Instance.IsShown && TutorialBooster.Instance.Transform.Find("OpenButton") is { } open)
        {
            Click(open.GameObject);
            return true;
        }
        if (BoosterManager.Instance.CurrentOpening is { continueButton: { } more } && more.GameObject.ActiveInHierarchy)
        {
            Click(more.GameObject);
            return true;
        }
        if (World.FindObjectOfType<Tutorial.UI.TutorialOverlay>(includeInactive: false) is { nextButton: { } next } && next.GameObject.ActiveInHierarchy && next.Interactable)
        {
            Click(next.GameObject);
            return true;
        }
        if (BoosterManager.Instance.currentlyOpeningPack) return false;
        if (AnswerNotifications()) return true;
        // The quest popup lies over a reward popup that opened behind it: it is dealt with first.
        if (World.FindObjectOfType<Quests.UI.QuestPopup>(includeInactive: false) is { } questPopup && questPopup.GameObject.ActiveInHierarchy && AnswerQuests()) return true;
        if (RewardManager.Instance is { IsOpen: true } rewards)
        {
            if (rewards.IsClaimingReward && rewards.Boxes.Count > 0 && rewards.Opened.Count == 0)
            {
                Click(rewards.Boxes[0].GameObject);
                return true;
            }
            if (rewards.claimButton is { } claim && claim.GameObject.ActiveInHierarchy && claim.Interactable)
            {
                Click(claim.GameObject);
                return true;
            }
            return false;
        }
        if (AnswerBattle()) return true;
        if (AnswerCrossroads()) return true;
        if (AnswerQuests()) return true;
        return AnswerAnyPopup();
    }

    private bool AnswerBattle()
    {
        var battle = BattleManager.Instance;
        if (!battle.IsInBattle || battle.IsBattleStarted || !battle.battleButton.GameObject.ActiveInHierarchy) return false;
        if (Sensible && !AbyssManager.Instance.WasSended && battle.helpButton.GameObject.ActiveInHierarchy && NeedsHelp(battle))
        {
            if (!battle.helpersContainer.GameObject.ActiveInHierarchy)
            {
                Click(battle.helpButton.GameObject);
                return true;
            }
            var helper = ((Transform)battle.helpersContainer).Children
                .Select(c => c.GameObject.GetComponent<Button>())
                .FirstOrDefault(b => b is not null && b.GameObject.ActiveInHierarchy);
            if (helper is not null)
            {
                Click(helper.GameObject);
                return true;
            }
        }
        Click(battle.battleButton.GameObject);
        return true;
    }

    /// <summary>The creatures' health and blows against the villagers': help is called until the villagers clearly win.</summary>
    private static bool NeedsHelp(BattleManager battle)
    {
        int attack = battle.CurrentVillagers.Sum(v => Math.Max(0, v.View.GetCharacteristic(CardAttribute.Attack)));
        int health = battle.CurrentVillagers.Sum(v => Math.Max(0, v.View.GetCharacteristic(CardAttribute.Health)));
        int theirAttack = battle.CurrentCreatures.Sum(c => Math.Max(0, c.View.GetCharacteristic(CardAttribute.Attack)));
        int theirHealth = battle.CurrentCreatures.Sum(c => Math.Max(0, c.View.GetCharacteristic(CardAttribute.Health)));
        if (attack <= 0) return true;
        float turns = MathF.Ceiling(theirHealth / (float)attack);
        return turns * theirAttack >= health * 0.6f;
    }

    private bool AnswerCrossroads()
    {
        var abyss = AbyssManager.Instance;
        if (abyss.dialogue is not { IsShowingButtons: true } crossroads) return false;
        bool canGoOn = crossroads.proceed is { } proceed && proceed.GameObject.ActiveInHierarchy;
        if (canGoOn && GoDeeper(abyss)) Click(crossroads.proceed!.GameObject);
        else if (crossroads.returnToTown is { } back && back.GameObject.ActiveInHierarchy) Click(back.GameObject);
        else return false;
        return true;
    }

    /// <summary>
    /// The sensible party goes on while it keeps most of its health and, before the Warden, only when
    /// its blows can bring him down; the casual one goes on while nobody is nearly dead.
    /// </summary>
    private bool GoDeeper(AbyssManager abyss)
    {
        var party = Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is VillagerCard && c.HasTag(AbyssManager.abyssVillagerTag)).ToList();
        if (party.Count == 0) return false;
        if (!Sensible) return party.All(v => v.GetCharacteristic(CardAttribute.Health) >= 2);
        int full = party.Sum(v => Value(v.Card!, CardAttribute.Health) + v.Equipment.Sum(e => Value(e, CardAttribute.Health)));
        int now = party.Sum(v => Math.Max(0, v.GetCharacteristic(CardAttribute.Health)));
        if (now < full * 0.55f) return false;
        bool bossNext = abyss.CurrentWave == abyss.waves.Count - 1;
        int attack = party.Sum(v => Math.Max(0, v.GetCharacteristic(CardAttribute.Attack)));
        return !bossNext || attack >= 8 + 2 * abyss.Depth;
    }

    private bool AnswerNotifications()
    {
        foreach (var notification in World.FindObjectsOfType<Notification>(includeInactive: false))
        {
            if (notification.IsDestroyed || !notification.GameObject.ActiveInHierarchy) continue;
            if (notification is AppliableNotification { apply: { } apply } && apply.GameObject.ActiveInHierarchy
                && notification.localize?.Term == AbyssCrackManager.AbyssEntranceIsAboutToCloseNotificationTerm)
            {
                Click(apply.GameObject);
                return true;
            }
            if (notification.okay is { } okay && okay.GameObject.ActiveInHierarchy && okay.Interactable)
            {
                Click(okay.GameObject);
                return true;
            }
        }
        if (FindButton("LetGoButton") is not null)
        {
            // One try a night: a rescue the gems do not cover answers with a notification, and then the villager is let go.
            bool rescue = Sensible && rescueTried != DayPhase.Instance.Day && Player.Instance.GetResourceAmount(ResourceType.Gems) >= FeedingPhaseCost();
            if (rescue) rescueTried = DayPhase.Instance.Day;
            var name = rescue ? "RescueButton" : "LetGoButton";
            if (FindButton(name) is { } button)
            {
                Click(button.GameObject);
                return true;
            }
        }
        return false;
    }

    private static int Value(Card card, CardAttribute attribute) => card.Characteristics.TryGetValue(attribute, out int v) ? v : 0;

    private static int FeedingPhaseCost() => World.FindObjectOfType<FeedingPhase>(includeInactive: true)?.villagerReviveCost ?? 5;

    /// <summary>Completed quests are claimed and a finished chapter closed, about once a day.</summary>
    private bool AnswerQuests()
    {
        if (!QuestManager.HasInstance) return false;
        var popup = World.FindObjectOfType<Quests.UI.QuestPopup>(includeInactive: false);
        if (popup is { IsFinishing: true }) return false;
        if (popup is not null && popup.GameObject.ActiveInHierarchy)
        {
            var claim = popup.QuestViews.Select(v => v.claimButton).FirstOrDefault(b => b is not null && b.GameObject.ActiveInHierarchy && b.Interactable);
            if (claim is not null && questLooks++ < 40)
            {
                Click(claim.GameObject);
                return true;
            }
            if (popup.finishChapterButton is { } finish && finish.GameObject.ActiveInHierarchy && finish.Interactable && questLooks++ < 40)
            {
                Click(finish.GameObject);
                return true;
            }
            if (popup.closeButton is { } close && close.GameObject.ActiveInHierarchy)
            {
                Click(close.GameObject);
                return true;
            }
            return false;
        }
        var manager = QuestManager.Instance;
        if (manager.questMessage is not { button: { } line } message || !line.GameObject.ActiveInHierarchy) return false;
        if (!DayPhase.Instance.IsActive || PauseManager.Instance.IsHardPaused || questLookDay == DayPhase.Instance.Day) return false;
        bool chapterDone = manager.Chapter is { } chapter && chapter.Quests.All(manager.IsQuestComplete);
        if (message.CompletedSinceSeen == 0 && !chapterDone) return false;
        questLookDay = DayPhase.Instance.Day;
        questLooks = 0;
        Click(line.GameObject);
        return true;
    }

    private static readonly string[] Answers = { "OkayButton", "ContinueButton", "ClaimButton", "CloseButton", "RateNoButton", "ResumeButton", "ProceedButton" };

    private bool AnswerAnyPopup()
    {
        var open = AnswerPopupMove.Open();
        foreach (var name in Answers)
            if (open.FirstOrDefault(b => b.GameObject.Name == name) is { } button)
            {
                Click(button.GameObject);
                return true;
            }
        return false;
    }

    private static Button? FindButton(string name) =>
        World.FindObjectsOfType<Button>(includeInactive: false).FirstOrDefault(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable && b.GameObject.Name == name);

    // ---- quests ---------------------------------------------------------------------------------

    /// <summary>The open quests of the chapter being worked on (the sensible player reads the quest line).</summary>
    private static IEnumerable<Quest> OpenQuests()
    {
        if (!QuestManager.HasInstance || QuestManager.Instance.Chapter is not { } chapter) return [];
        var manager = QuestManager.Instance;
        return chapter.Quests.Where(q => !manager.IsQuestComplete(q));
    }

    private static bool QuestWants(QuestTrigger trigger, Asset? thing) =>
        OpenQuests().Any(q => q.Trigger == trigger && (q.Target.Payload is null || ReferenceEquals(q.Target.Payload, thing)));

    private static QuestTrigger TriggerOf(StackAction recipe) => recipe.Action switch
    {
        StackActionType.Gather => QuestTrigger.GatherCard,
        StackActionType.Craft => QuestTrigger.CraftCard,
        StackActionType.Produce or StackActionType.Reproduction => QuestTrigger.ProduceCard,
        _ => QuestTrigger.GetCard,
    };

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

    /// <summary>Drags a card where it can be taken hold of; false when something else lies over it.</summary>
    private bool DragTo(BoardCard card, Vector2 to)
    {
        if (covered) return false;
        var grab = GrabPoint(card);
        var under = Engine.UI.Events.EventSystem.Raycast(grab);
        if (Trace is not null) Note($"drag {card.Card?.Id} {card.Slot?.Name} {Path(under)} -> {Path(Engine.UI.Events.EventSystem.Raycast(to))}");
        if (under is null || !under.Transform.IsChildOf(card.Transform))
        {
            // A box over the board (a blueprint learned, a quest done) takes every grab: the look waits until it is gone.
            if (under?.GetComponentInParent<Notification>() is not null) covered = true;
            return false;
        }
        context.Drag(grab, to);
        Settle();
        if (Trace is not null) Note($"  now {card.Slot?.Name} stack {card.Stack?.BoardCards.Count}");
        return true;
    }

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

    private bool DragToSlot(BoardCard card, Slot slot) => DragTo(card, SoakContext.CentreOf(slot.GameObject));

    private bool DragToMarket(BoardCard card) => CardSell.HasInstance && DragTo(card, SoakContext.CentreOf(CardSell.Instance.GameObject));

    // The middle of the card on top: a progress bar over a neighbour's pile may cover a banner.
    private bool DragOnto(BoardCard card, BoardCard target) => DragTo(card, SoakContext.CentreOf(target.GameObject));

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

    // ---- equipment --------------------------------------------------------------------------------

    private bool Equip()
    {
        var villagers = Cards.BoardCards.Where(c => c.Card is VillagerCard && Free(c) && c.Stack is null && c.Slot is not null).ToList();
        if (villagers.Count == 0) return false;
        foreach (var item in Cards.BoardCards.Where(c => c.Card is EquipmentCard && Free(c) && Lone(c)).ToList())
        {
            var equipment = (EquipmentCard)item.Card!;
            var parts = equipment.BodyParts.ToHashSet();
            // The villager with the least on, whose slot for this item is still empty.
            var wearer = villagers
                .Where(v => !v.Equipment.Any(e => e.BodyParts.Any(parts.Contains)))
                .OrderBy(v => v.Equipment.Count).FirstOrDefault();
            if (wearer is null || !DragOnto(item, wearer)) continue;
            return true;
        }
        return false;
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
            bool idle = idleHands > 0;
            // Food is bought ahead: three nights' worth, before the sources run dry.
            bool hungry = FoodPoints() < Needed() * 3;
            if (FreeSlots() < (hungry ? 6 : 12)) return false;
            if (!idle && !hungry && coins < panels.Max(p => p.Booster!.coins) * 2) return false;
            pick = hungry ? panels.FirstOrDefault(p => p.Booster!.Id is "booster.harvest" or "booster.feast") : null;
            var quest = panels.FirstOrDefault(p => QuestWants(QuestTrigger.OpenBooster, p.Booster) && OpenQuests().Any(q => q.Trigger == QuestTrigger.OpenBooster && q.Target.Payload is not null));
            pick ??= quest ?? panels.OrderByDescending(p => Unlearned(p.Booster!) > 0 ? 1 : 0)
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
            // Down with numbers: one stays home once there are five, to keep the village going.
            int total = villagers.Count + waiting;
            party = total >= 4 ? Math.Min(crack.maxVillagers, total >= 5 ? total - 1 : total) : 0;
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
        return next is not null && DragTo(next, SoakContext.CentreOf(crack.controls.GameObject));
    }

    // ---- work ---------------------------------------------------------------------------------------

    private static int CountOf<T>() where T : Card => Cards.BoardCards.Count(c => !c.IsDestroyed && c.Card is T && !c.HasTag(AbyssManager.abyssCardTag));

    private static int CountOf(string id) => Cards.BoardCards.Count(c => !c.IsDestroyed && c.Card?.Id == id);

    private static int FoodPoints() => Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is not VillagerCard).Sum(BoardCardManager.FoodLeft);

    private static int Needed() => Player.Instance.GetResourceAmount(ResourceType.FoodRequirement);

    private IEnumerable<StackAction> Recipes() => StackActionManager.Instance.registry?.items ?? (IEnumerable<StackAction>)Array.Empty<StackAction>();

    /// <summary>A recipe the player knows: its blueprint is learned, or it has none (gathering and the obvious ones).</summary>
    private static bool Known(StackAction recipe)
    {
        var blueprints = BlueprintManager.Instance;
        var owning = GameContent.Database.All<BlueprintCard>().Where(b => b.instruction == recipe).ToList();
        if (owning.Count == 0 || owning.Any(blueprints.WasBlueprintLearned)) return true;
        // The house's own text tells how a family comes about.
        return recipe.Action == StackActionType.Reproduction
               && GameContent.Database.All<BlueprintCard>().Any(b => b.instruction?.RelatedCard?.Id == "card.house" && blueprints.WasBlueprintLearned(b));
    }

    private int idleHands, idleBefore;

    private bool PutVillagersToWork()
    {
        idleBefore = idleHands;
        idleHands = 0;
        bool did = false;
        // Villagers the pointer could not reach this look (under a pile's overhang): the others go first.
        var unreachable = new HashSet<BoardCard>();
        for (int guard = 0; guard < 8 && !covered; guard++)
        {
            var idle = Cards.BoardCards.Where(c => c.Card is VillagerCard && Free(c) && c.Slot is not null
                                                   && (c.Stack is null || !Working(c.Stack))).ToList();
            if (idle.Count == 0) return did;
            if (Trace is not null && guard == 0)
                Note("idle: " + string.Join(" | ", idle.Select(v => $"{v.Slot?.Name} {(v.Stack is { } st ? string.Join("+", st.BoardCards.Select(c => c.Card?.Id?.Replace("card.", ""))) : "lone")} drop {InDropZone(v)}")));
            var villager = idle.FirstOrDefault(v => !unreachable.Contains(v));
            if (villager is null) return did;
            if (villager.Stack is { } pile)
            {
                // Out of the finished pile first, what lies on the villager before it; one at the bottom
                // waits for the pile to be taken apart.
                var next = pile.GetFirstCard() == villager ? null : pile.GetLastCard();
                if (next is not null && FreeSlot(pile.Slot) is { } slot && DragToSlot(next, slot)) did = true;
                else unreachable.Add(villager);
                continue;
            }
            var hands = idle.Where(v => v.Stack is null && v != villager && !unreachable.Contains(v)).Prepend(villager).ToList();
            var job = ChooseJob(hands);
            if (job is null)
            {
                idleHands = idle.Count;
                Note("no work; free: " + string.Join(",", Cards.BoardCards.Where(c => Free(c) && Lone(c)).Select(c => c.Card?.Id?.Replace("card.", ""))));
                return did;
            }
            Note($"work {job.Value.recipe.Id}");
            if (!Build(job.Value, villager))
            {
                unreachable.Add(villager);
                continue;
            }
            recipeRuns[job.Value.recipe.Id] = recipeRuns.GetValueOrDefault(job.Value.recipe.Id) + 1;
            did = true;
        }
        return did;
    }

    private (StackAction recipe, List<BoardCard> cards)? ChooseJob(List<BoardCard> idleVillagers)
    {
        var free = Cards.BoardCards.Where(c => Free(c) && Lone(c) && c.Card is not VillagerCard).ToList();
        var options = new List<(float score, StackAction recipe, List<BoardCard> cards)>();
        foreach (var recipe in Recipes())
        {
            if (!recipe.IsVillagerRequired || recipe.Action == StackActionType.Reproduction && !WantsChild()) continue;
            bool known = Known(recipe);
            if (!known && !Sensible) continue;
            var cards = Gather(recipe, free, idleVillagers);
            if (cards is null) continue;
            float score = Sensible ? Score(recipe) : CasualScore(recipe);
            // With nothing better to do, a sensible player tries a pile it has not been taught.
            if (!known) score = score > 0f ? 0.2f : 0f;
            if (score > 0f) options.Add((score, recipe, cards));
        }
        if (options.Count == 0) return null;
        var best = options.OrderByDescending(o => o.score).First();
        return (best.recipe, best.cards);
    }

    /// <summary>
    /// The free cards a recipe would take, the anchor (a producer or a source) first; null when some
    /// are missing. Villagers a recipe names (the family's second one) come from the idle villagers.
    /// </summary>
    private static List<BoardCard>? Gather(StackAction recipe, List<BoardCard> free, List<BoardCard> idleVillagers)
    {
        var taken = new List<BoardCard>();
        foreach (var component in recipe.Components)
            for (int i = 0; i < Math.Max(1, component.Count); i++)
            {
                var pool = component.Card is VillagerCard ? idleVillagers.Skip(1) : free;
                var card = pool.FirstOrDefault(c => ReferenceEquals(c.Card, component.Card) && !taken.Contains(c));
                if (card is null) return null;
                taken.Add(card);
            }
        return taken.OrderBy(c => c.HasCharacteristic(CardAttribute.Resource) ? 0 : c.Card is VillagerCard ? 2 : 1).ToList();
    }

    private bool WantsChild()
    {
        int villagers = CountOf<VillagerCard>();
        if (!Sensible) return villagers < 6;
        int cap = 8;
        // Only hands that will find work: no child while more stand idle than the family takes.
        return villagers < cap && idleBefore <= 2 && FoodPoints() >= Needed() * 2 + 2;
    }

    /// <summary>The casual player's pick: any work at random, food first only once tonight's meal is plainly short.</summary>
    private float CasualScore(StackAction recipe)
    {
        float score = 1f + context.Random(0, 100) / 100f;
        bool food = recipe.RelatedCard is { } result && result.Characteristics.ContainsKey(CardAttribute.Food);
        if (food && FoodPoints() < Needed() * 1.5f) score += 1.5f;
        return score;
    }

    /// <summary>How much the village needs what a recipe makes now; 0 or less is not worth a villager's time.</summary>
    private float Score(StackAction recipe)
    {
        var result = recipe.RelatedCard;
        if (result is null) return 0f;
        int villagers = Math.Max(1, CountOf<VillagerCard>());
        int food = FoodPoints();
        int need = Needed();
        float hunger = Math.Clamp((need * 2.5f - food) / Math.Max(1f, need), 0f, 3f);
        float novelty = recipeRuns.ContainsKey(recipe.Id) ? 0f : 1.5f;
        int have = CountOf(result.Id);
        float score;
        if (result is VillagerCard) score = 4f;
        else if (result.Characteristics.TryGetValue(CardAttribute.Food, out int points))
            score = 1f + hunger * 3f + points * 0.2f - (food > need * 4 ? 2.5f : 0f);
        else
        {
            int keep = Keep(result);
            if (keep == int.MaxValue) keep = 3;
            if (result is ProducerCard && recipe.Action == StackActionType.Build) keep = result.Id switch
            {
                "card.house" => Math.Max(1, villagers / 2 + 1),
                "card.wheat_field" => 2,
                "card.campfire" => 1,
                _ => 1,
            };
            score = have < keep ? 2.5f + (keep - have) * 0.4f : -1f;
            if (result is EquipmentCard || result.Characteristics.ContainsKey(CardAttribute.Attack)) score += have < villagers ? 0.8f : -1f;
            if (recipe.Action == StackActionType.Build) score += 0.7f;
            // Nothing but food while the next night is not covered.
            if (hunger > 1f) score -= 2f;
        }
        if (Sensible && QuestWants(TriggerOf(recipe), result) || QuestWants(QuestTrigger.GetCard, result)) score += 2.5f;
        // What a spent source left is started again: the sapling planted, the bare field sown.
        if (recipe.Components.Any(c => IsLeftOver(c.Card))) score = Math.Max(score, 1f);
        // Gathering keeps hands busy: what is not needed is sold for packs.
        if (recipe.Action == StackActionType.Gather) score = Math.Max(score, have < 10 ? 0.3f : 0.15f);
        return score + novelty;
    }

    private HashSet<Card>? leftOvers;

    private bool IsLeftOver(Card? card) =>
        card is not null && (leftOvers ??= GameContent.Database.All<Card>().Select(c => c.LeavesWhenSpent).OfType<Card>().ToHashSet()).Contains(card);

    /// <summary>Lays the pile: the anchor stays, the other cards go on it, the villager last.</summary>
    private bool Build((StackAction recipe, List<BoardCard> cards) job, BoardCard villager)
    {
        var cards = job.cards;
        if (cards.Count == 0) return false;
        var anchor = cards[0];
        foreach (var card in cards.Skip(1))
        {
            if (card.IsDestroyed || anchor.IsDestroyed) return false;
            var top = anchor.Stack?.GetLastCard() ?? anchor;
            if (!DragOnto(card, top)) return false;
        }
        if (anchor.IsDestroyed) return false;
        DragOnto(villager, anchor.Stack?.GetLastCard() ?? anchor);
        bool working = villager.Stack is { } pile && Working(pile);
        Note($"pile {string.Join("+", anchor.Stack?.BoardCards.Select(c => c.Card?.Id) ?? [anchor.Card?.Id])} working {working}");
        return working;
    }
}
