/*
 * Loads the quest manager from prepared records and checks what loading itself does to quest
 * progress. Except for the content test, each test builds a QuestFixture with small chapters made
 * in memory and calls Load after arranging the board, the blueprints or the record, since loading
 * credits what it finds already there. The content test loads YAML files through the content
 * database instead, to see the same target mistakes reported by file and line. The last test sends
 * its record through the persistent save file and a lookup of its own.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Save;
using Game.Tests.Blueprints;
using Game.Tests.Board;
using Services.Content;
using Services.Saving;
using static Game.Tests.Quests.QuestFixture;

namespace Game.Tests.Quests;

/// <summary>After loading: duplicates aligned, cards on the board and learned blueprints credited, content mistakes refused, the record kept across games.</summary>
public class QuestLoadTests : GameTest
{
    private static readonly BlueprintCard Planks = BlueprintFixture.Blueprint("planks", TestCards.Wood);

    [Fact]
    public void Quests_with_the_same_trigger_and_payload_are_raised_to_the_highest_progress()
    {
        var early = Quest("early", QuestTrigger.CraftCard, TestCards.Wood, replays: 10);
        var late = Quest("late", QuestTrigger.CraftCard, TestCards.Wood, replays: 4);
        var otherPayload = Quest("berry", QuestTrigger.CraftCard, TestCards.Berry, replays: 10);
        var anyCraft = Quest("any", QuestTrigger.CraftCard, null, replays: 10);
        using var f = new QuestFixture(Chapter("1", early, otherPayload, anyCraft), Chapter("2", late));
        // The 5 of early lifts late from 1 to 5 although late stands in another chapter and needs
        // only 4, so progress is not capped at the target. The quest with another payload keeps
        // its 2, and the one without a payload stays at 0.
        var state = new QuestManager.State { QuestReplays = { [early] = 5, [late] = 1, [otherPayload] = 2 } };

        f.Load(state);

        Assert.Equal(new[] { 5, 5, 2, 0 }, new[] { early, late, otherPayload, anyCraft }.Select(f.Progress));
        Assert.Equal(new[] { late }, f.Completed); // the steps logged on the way reach its target of 4
    }

    [Fact]
    public void A_get_card_quest_counts_the_cards_already_on_the_board_and_never_lowers_progress()
    {
        var wood = Quest("wood", QuestTrigger.GetCard, TestCards.Wood, replays: 3);
        var berries = Quest("berries", QuestTrigger.GetCard, TestCards.Berry, replays: 3);
        var gatherWood = Quest("gather", QuestTrigger.GatherCard, TestCards.Wood, replays: 3);
        using var f = new QuestFixture(Chapter("1", wood, berries, gatherWood));
        f.Board.Create(TestCards.Wood);
        f.Board.Create(TestCards.Wood);
        f.Board.Create(TestCards.Berry);

        // Wood has no saved progress and is raised to the 2 cards on the board. Berries have 2
        // saved and only 1 card, and keep the 2. The gather quest stays at 0, as a card lying
        // there does not prove it was gathered.
        f.Load(new QuestManager.State { QuestReplays = { [berries] = 2 } });

        Assert.Equal(new[] { 2, 2, 0 }, new[] { wood, berries, gatherWood }.Select(f.Progress));
    }

    public static TheoryData<bool, int, int> LearnedBlueprints => new()
    {
        // learned before, progress saved, progress after loading
        { true, 0, 1 },
        { true, 1, 1 },
        { false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(LearnedBlueprints))]
    public void A_blueprint_quest_is_credited_once_when_the_blueprint_was_learned_earlier(bool learned, int saved, int expected)
    {
        var quest = Quest("learn", QuestTrigger.GetCard, Planks, replays: 1);
        using var f = new QuestFixture(Chapter("1", quest));
        if (learned) f.Learn(Planks);
        var state = new QuestManager.State();
        // A saved progress of 0 is left out of the record, so the quest has no entry at all.
        if (saved > 0) state.QuestReplays[quest] = saved;

        f.Load(state);

        Assert.Equal(expected, f.Progress(quest));
        // A completion is heard only when loading raised the progress. In the row with 1 already
        // saved none may come, or the quest would be completed twice.
        Assert.Equal(expected > saved ? 1 : 0, f.Completed.Count);
    }

    /// <summary>
    /// Each row gives the trigger, the payload kind that PayloadOf turns into an asset, the replays
    /// and the exact message. A blueprint is refused from 2 replays on, while the test above loads
    /// one with 1.
    /// </summary>
    public static TheoryData<QuestTrigger, string, int, string> Mistakes => new()
    {
        { QuestTrigger.OpenBooster, "card", 1, "Brindlemoor.Boosters.Booster expected as quest.bad target." },
        { QuestTrigger.GetCard, "other", 1, "Brindlemoor.Cards.Card expected as quest.bad target." },
        { QuestTrigger.SellCard, "other", 1, "Brindlemoor.Cards.Card expected as quest.bad target." },
        { QuestTrigger.GetCard, "blueprint", 2, "quest.bad blueprint cannot be opened more than once." },
        { QuestTrigger.CraftCard, "blueprint", 3, "quest.bad blueprint cannot be opened more than once." },
    };

    /// <summary>
    /// The last arm gives an asset that is neither a card nor a booster, so it is wrong for card
    /// triggers, while the plain card is wrong only for opening a booster.
    /// </summary>
    private static Asset PayloadOf(string kind) => kind switch
    {
        "card" => TestCards.Wood,
        "blueprint" => Planks,
        _ => new OtherAsset { Id = "other.thing" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_wrong_target_stops_loading_with_its_message_leaving_the_manager_unloaded_and_deaf(QuestTrigger trigger, string payload, int replays, string message)
    {
        // The faulty quest stands between two valid ones. One wood lies on the board before
        // loading and another is added afterwards, so the last quest would leave 0 if loading went
        // on past the error or if the manager listened to the board.
        var good = Quest("good", QuestTrigger.SellCard, null, replays: 2);
        var bad = Quest("bad", trigger, PayloadOf(payload), replays);
        var after = Quest("after", QuestTrigger.GetCard, TestCards.Wood, replays: 2);
        Assert.Equal(message, QuestChecks.ProblemOf(bad));
        using var f = new QuestFixture(Chapter("1", good, bad, after));
        f.Board.Create(TestCards.Wood);

        var error = Assert.Throws<InvalidDataException>(() => f.Load());

        Assert.Equal(message, error.Message);
        Assert.False(f.Manager.IsLoaded);
        Assert.Equal(0, f.Progress(after)); // no later quest was validated
        f.Board.Create(TestCards.Wood);
        Assert.Equal(0, f.Progress(after)); // and no event is heard
    }

    [Fact]
    public void The_content_load_names_every_quest_with_a_wrong_target_and_its_file()
    {
        var dir = Directory.CreateTempSubdirectory("brindlemoor-quests-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "cards.yaml"), """
                - { id: card.wood, kind: casual, name: Wood }
                - { id: blueprint.hut, kind: blueprint, name: Hut, instruction: { kind: stack_action, id: recipe.hut, relatedCard: card.wood, action: Craft } }
                """);
            // Each entry takes one line of the file, so the line numbers in the expected problems
            // are the positions in this list. The first quest is valid: an ordinary card may ask
            // for 3 replays, unlike a blueprint.
            File.WriteAllText(Path.Combine(dir, "quests.yaml"), """
                - { id: quest.fine, kind: quest, trigger: GetCard, target: { payload: card.wood, replays: 3 } }
                - { id: quest.pack, kind: quest, trigger: OpenBooster, target: { payload: card.wood } }
                - { id: quest.hut, kind: quest, trigger: GetCard, target: { payload: blueprint.hut, replays: 2 } }
                """);
            // Unlike the quest manager, which stops at the first mistake, the content load gathers
            // both into one exception.
            var problem = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(Quest).Assembly));

            Assert.Equal(new[]
            {
                "quests.yaml:2: quest.pack, field 'target': Brindlemoor.Boosters.Booster expected as quest.pack target.",
                "quests.yaml:3: quest.hut, field 'target': quest.hut blueprint cannot be opened more than once.",
            }, problem.Problems.Select(p => p.ToString()));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_record_survives_the_persistent_file_and_drops_only_quests_that_no_longer_exist()
    {
        var kept = Quest("kept", QuestTrigger.SellCard, null, replays: 5);
        var gone = Quest("gone", QuestTrigger.SellCard, null, replays: 5);
        var chapter = Chapter("1", kept);
        // The quest named gone is left out on purpose, so its id finds nothing when the record is
        // read back.
        var known = new Dictionary<string, Asset> { [kept.Id] = kept, [chapter.Id] = chapter };
        // The lookup is static and shared with other tests, so the old one is kept and put back in
        // the finally block.
        var lookup = SaveFiles.AssetLookup;
        SaveFiles.AssetLookup = id => known.GetValueOrDefault(id);
        // Not left to an earlier test: the game's record types must be allowed before one is written.
        SaveTypes.Allow(typeof(QuestManager).Assembly);
        try
        {
            // The missing quest appears in each kind of place a record can hold one: a single
            // reference, a dictionary key and a set member.
            var record = new QuestManager.State
            {
                ChapterIndex = 1, LastLoggedQuest = gone,
                QuestReplays = { [kept] = 3, [gone] = 4 }, ClaimedQuests = { kept, gone },
            };
            SaveFiles.Save("Brindlemoor.Quests.QuestManager:QuestManager", record, SaveManager.PersistentSavePath);
            SaveFiles.Refresh();

            var read = SaveFiles.Load<QuestManager.State>("Brindlemoor.Quests.QuestManager:QuestManager", SaveManager.PersistentSavePath)!;
            // The saved chapter index is 1, so a second chapter is added to keep it in range.
            using var f = new QuestFixture(chapter, Chapter("2")).Load(read);

            Assert.Equal(1, f.Manager.state.ChapterIndex);
            // A single reference to a missing quest becomes null, while its dictionary and set
            // entries are dropped whole and those of the kept quest remain.
            Assert.Null(f.Manager.state.LastLoggedQuest);
            Assert.Equal(new Dictionary<Quest, int> { [kept] = 3 }, f.Manager.state.QuestReplays);
            Assert.Equal(new[] { kept }, f.Manager.state.ClaimedQuests);
            Assert.Equal(Brindlemoor.SaveLocation.Persistent, f.Manager.SaveLocation);
            // This must equal the key the record was written under above; under a different key,
            // saved progress would not be found.
            Assert.Equal("Brindlemoor.Quests.QuestManager:QuestManager", f.Manager.SaveKey);
        }
        finally
        {
            SaveFiles.AssetLookup = lookup;
        }
    }
}
