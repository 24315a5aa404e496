using Brindlemoor.Abyss;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Quests;
using Services.Content;

namespace Brindlemoor.Soak.Balance;

// The crafting plan: which work the idle villagers take up, the quests it follows, and what they wear.
public sealed partial class BalancePlayer
{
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

    /// <summary>The cards the open quests ask to be made, gathered or got (not the blueprints).</summary>
    private static IEnumerable<Card> QuestCards() => OpenQuests()
        .Where(q => q.Trigger is QuestTrigger.CraftCard or QuestTrigger.ProduceCard or QuestTrigger.GatherCard or QuestTrigger.GetCard)
        .Select(q => q.Target.Payload).OfType<Card>().Where(c => c is not BlueprintCard);

    private static IEnumerable<BlueprintCard> BlueprintsOf(StackAction recipe) =>
        GameContent.Database.All<BlueprintCard>().Where(b => b.instruction == recipe);

    /// <summary>
    /// The blueprints a player would look for after reading the quests: the ones a quest names, the
    /// ones for a card a quest asks for, and the ones for that card's ingredients.
    /// </summary>
    private HashSet<BlueprintCard> QuestBlueprints()
    {
        var blueprints = BlueprintManager.Instance;
        var wanted = new HashSet<BlueprintCard>();
        wanted.UnionWith(OpenQuests().Select(q => q.Target.Payload).OfType<BlueprintCard>());
        foreach (var card in QuestCards())
            foreach (var recipe in Recipes().Where(r => ReferenceEquals(r.RelatedCard, card)))
            {
                wanted.UnionWith(BlueprintsOf(recipe));
                foreach (var input in recipe.Components.Select(c => c.Card).OfType<Card>())
                    foreach (var inner in Recipes().Where(r => ReferenceEquals(r.RelatedCard, input)))
                        wanted.UnionWith(BlueprintsOf(inner));
            }
        wanted.RemoveWhere(blueprints.WasBlueprintLearned);
        return wanted;
    }

    /// <summary>A pack that can still teach a blueprint the quests call for.</summary>
    private BoosterPanel? QuestPack(IReadOnlyList<BoosterPanel> panels)
    {
        if (!Sensible) return null;
        var wanted = QuestBlueprints();
        return wanted.Count == 0 ? null : panels.FirstOrDefault(p => p.Booster!.cards.OfType<BlueprintCard>().Any(wanted.Contains));
    }

    /// <summary>The ingredients of the known recipes for what the quests ask for: worth making ahead.</summary>
    private HashSet<Card> QuestInputs()
    {
        var inputs = new HashSet<Card>();
        foreach (var card in QuestCards())
            foreach (var recipe in Recipes().Where(r => ReferenceEquals(r.RelatedCard, card) && Known(r)))
                inputs.UnionWith(recipe.Components.Select(c => c.Card).OfType<Card>().Where(c => c is not VillagerCard));
        return inputs;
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

    // ---- work ---------------------------------------------------------------------------------------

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
    private HashSet<Card> questInputs = [];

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
                else
                {
                    Note($"stuck {villager.Slot?.Name}: next {next?.Card?.Id} free slot {FreeSlot(pile.Slot)?.Name} covered {covered}");
                    unreachable.Add(villager);
                }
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
        questInputs = Sensible ? QuestInputs() : [];
        PlanGoals(free);
        var options = new List<(float score, StackAction recipe, List<BoardCard> cards)>();
        foreach (var recipe in Recipes())
        {
            if (!recipe.IsVillagerRequired || recipe.Action == StackActionType.Reproduction && !WantsChild()) continue;
            bool known = Known(recipe);
            if (!known && !Sensible) continue;
            var cards = Gather(recipe, free, idleVillagers);
            if (cards is null) continue;
            float score = Sensible ? Score(recipe) : CasualScore(recipe);
            // What is put by for a build is not spent on a lesser one.
            if (recipe.Action is StackActionType.Craft or StackActionType.Build && !goals.Contains(recipe)
                && cards.Any(c => Reserved(c.Card!) && goalScores[c.Card!] > score)) continue;
            // With nothing better to do, a sensible player tries a pile it has not been taught.
            if (!known) score = score > 0f ? 0.2f : 0f;
            if (score > 0f) options.Add((score, recipe, cards));
        }
        if (options.Count == 0) return null;
        var best = options.OrderByDescending(o => o.score).First();
        return (best.recipe, best.cards);
    }

    private readonly Dictionary<Card, int> goalNeeds = new();
    private readonly Dictionary<Card, float> goalScores = new();
    private readonly HashSet<Card> goalMissing = new();
    private readonly HashSet<StackAction> goals = new();

    /// <summary>
    /// What the village saves up for: the three known builds or crafts it wants most but cannot lay yet.
    /// Their missing cards are worth making, and what is already there is kept for them.
    /// </summary>
    private void PlanGoals(List<BoardCard> free)
    {
        goalNeeds.Clear();
        goalScores.Clear();
        goalMissing.Clear();
        goals.Clear();
        if (!Sensible) return;
        var wanted = Recipes()
            .Where(r => r.IsVillagerRequired && r.Action is StackActionType.Build or StackActionType.Craft && Known(r) && Gather(r, free, []) is null)
            .Select(r => (recipe: r, score: Score(r))).Where(g => g.score >= 3f)
            .OrderByDescending(g => g.score).Take(3);
        foreach (var (recipe, score) in wanted)
        {
            goals.Add(recipe);
            foreach (var component in recipe.Components)
            {
                // Only made things are put by (planks, iron, bricks): what is gathered comes again, and
                // keeping wood back for a hat would hold up the planks for a house.
                if (component.Card is not { } card || card is VillagerCard || Gathered(card)) continue;
                int need = Math.Max(1, component.Count);
                goalNeeds[card] = goalNeeds.GetValueOrDefault(card) + need;
                goalScores[card] = Math.Max(goalScores.GetValueOrDefault(card), score);
                if (free.Count(c => ReferenceEquals(c.Card, card)) < need) goalMissing.Add(card);
            }
        }
    }

    private HashSet<Card>? gathered;

    private bool Gathered(Card card) =>
        (gathered ??= Recipes().Where(r => r.Action == StackActionType.Gather).Select(r => r.RelatedCard).OfType<Card>().ToHashSet()).Contains(card);

    /// <summary>A card the village keeps for a build it saves up for (no more of it than the build takes).</summary>
    private bool Reserved(Card card) => goalNeeds.TryGetValue(card, out int need) && CountOf(card.Id) <= need;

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
        // After the win the village grows on while there is work and coins pile up for its food.
        int cap = AbyssManager.Instance.Record.IsFinalBossDefeatingCutscenePlayed ? 12 : 8;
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
        // What a quest's recipe takes is made ahead, a few of it.
        else if ((questInputs.Contains(result) || goalMissing.Contains(result)) && have < 3) score += 1.5f;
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
