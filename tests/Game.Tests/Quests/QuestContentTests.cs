using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Quests;
using Brindlemoor.Rewards;

namespace Game.Tests.Quests;

/// <summary>The shipped chapters: enough of them, every quest placed, and every deed one the game can do (a pack one the game sells).</summary>
public class QuestContentTests
{
    private static readonly IReadOnlyList<QuestChapter> Chapters = GameContent.Registry<QuestChapterRegistry>().Items;

    [Fact]
    public void Five_chapters_or_more_hold_every_quest_and_every_chapter_of_the_content()
    {
        var quests = GameContent.Database.All<Quest>();
        Assert.True(Chapters.Count >= 5, $"{Chapters.Count} chapters");
        Assert.True(quests.Count >= 30, $"{quests.Count} quests");
        // Sorting both sides by id ignores chapter order, yet a chapter missing from the registry
        // or listed twice still fails.
        Assert.Equal(GameContent.Database.All<QuestChapter>().OrderBy(c => c.Id), Chapters.OrderBy(c => c.Id));
        Assert.Empty(quests.Where(q => !Chapters.Any(c => c.quests.Contains(q))).Select(q => q.Id));
        Assert.Empty(Chapters.Where(c => c.quests.Count == 0).Select(c => c.Id));
    }

    [Fact]
    public void Every_card_a_quest_waits_for_can_be_made_by_the_deed_it_names()
    {
        var actions = GameContent.Registry<StackActionRegistry>().Items;
        var blueprints = GameContent.Registry<BlueprintRegistry>().Items;
        bool Makes(Card card, params StackActionType[] types) => actions.Any(a => ReferenceEquals(a.RelatedCard, card) && types.Contains(a.Action));
        // Creature drops are a source of cards apart from stack actions, so they are looked up
        // separately.
        bool Dropped(Card card) => GameContent.Database.All<CreatureCard>().Any(c => c.Drop.Any(d => ReferenceEquals(d.Card, card)));

        // The pattern skips quests with no payload or with a booster. The blueprint arm stands
        // before the general GetCard arm because a BlueprintCard is also a Card: it must be in the
        // blueprint registry, whatever else makes cards. A card under a trigger without an arm,
        // such as OpenBooster, counts as impossible.
        var impossible = Chapters.SelectMany(c => c.quests).Where(q => q.Target.Payload is Card card && !(q.Trigger switch
        {
            QuestTrigger.GatherCard => Makes(card, StackActionType.Gather),
            QuestTrigger.CraftCard => Makes(card, StackActionType.Craft),
            QuestTrigger.ProduceCard => Makes(card, StackActionType.Produce, StackActionType.Reproduction),
            QuestTrigger.GetCard when card is BlueprintCard blueprint => blueprints.Contains(blueprint),
            QuestTrigger.GetCard => Makes(card, Enum.GetValues<StackActionType>()) || Dropped(card) || card.Id == "card.corpse",
            QuestTrigger.SellCard => card.Characteristics.ContainsKey(CardAttribute.Cost),
            _ => false,
        })).Select(q => q.Id);
        var packs = GameContent.Registry<BoosterRegistry>().Items;
        var unsold = Chapters.SelectMany(c => c.quests).Where(q => q.Target.Payload is Booster pack && !packs.Contains(pack)).Select(q => q.Id);

        Assert.Empty(impossible);
        Assert.Empty(unsold);
    }

    /// <summary>
    /// A quest to make something is only fair when its blueprint can be had by then: a reward of a quest of
    /// that chapter or an earlier one (or an earlier chapter's own reward), or a pack that carries it no
    /// rarer than Rare. A blueprint only found very rarely left "Forge a Sword" undone in most games.
    /// </summary>
    [Fact]
    public void Every_blueprint_a_quest_needs_is_taught_by_a_reward_or_a_pack_by_its_chapter()
    {
        var actions = GameContent.Registry<StackActionRegistry>().Items;
        var blueprints = GameContent.Database.All<BlueprintCard>();
        var packs = GameContent.Registry<BoosterRegistry>().Items;
        bool InPack(BlueprintCard b) => b.Rarity != CardRarity.VeryRare && packs.Any(p => p.cards.Contains(b));
        static IEnumerable<BlueprintCard> Taught(IEnumerable<Reward> rewards) =>
            rewards.OfType<CardReward>().Select(r => r.Card).OfType<BlueprintCard>();

        var unfair = new List<string>();
        for (int i = 0; i < Chapters.Count; i++)
        {
            var taught = Chapters.Take(i + 1).SelectMany(c => c.Quests).SelectMany(q => Taught(q.Rewards))
                .Concat(Chapters.Take(i).SelectMany(c => Taught(c.Rewards))).ToHashSet();
            foreach (var quest in Chapters[i].Quests)
            {
                if (quest.Trigger is not (QuestTrigger.CraftCard or QuestTrigger.ProduceCard or QuestTrigger.GetCard) || quest.Target.Payload is not Card card) continue;
                // Any one recipe for the card will do; a recipe without a blueprint needs none.
                var needs = actions.Where(a => ReferenceEquals(a.RelatedCard, card))
                    .Select(a => blueprints.Where(b => b.instruction == a).ToList()).ToList();
                if (needs.Count > 0 && !needs.Any(n => n.Count == 0 || n.Any(b => taught.Contains(b) || InPack(b))))
                    unfair.Add($"{quest.Id} ({string.Join(", ", needs.SelectMany(n => n).Select(b => b.Id))})");
            }
        }
        Assert.Empty(unfair);
    }
}
