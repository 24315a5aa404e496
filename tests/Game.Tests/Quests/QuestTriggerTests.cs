/*
 * Checks how the quest manager turns game events into progress, completions, the message on screen
 * and the move to the next chapter. Each test builds a QuestFixture from chapters, loads it,
 * raises events through TriggerQuest or the static Raise methods of the quest UI, then reads the
 * outcome from the manager and the fixture. Loading has to come before the events, because a claim
 * raised earlier leaves no trace. Targets are set through replays, often higher than the test
 * needs, so that completion does not interfere with what is being counted.
 */
using Brindlemoor.Boosters;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Game.Tests.Board;
using Services.Content;
using static Game.Tests.Quests.QuestFixture;

namespace Game.Tests.Quests;

/// <summary>Counting deeds: which events count on which quests, in every chapter, without a cap, completing on the exact target.</summary>
public class QuestTriggerTests : GameTest
{
    /// <summary>
    /// Differs from OtherPack in id and name, so opening one can be shown not to count on a quest
    /// that asks for the other.
    /// </summary>
    private static readonly Booster Pack = new() { Id = "booster.pack", name = "Pack" };
    private static readonly Booster OtherPack = new() { Id = "booster.other", name = "Other" };

    /// <summary>
    /// Theory rows carry these keys instead of the assets, which keeps the rows plain strings. The
    /// key "none" gives null: on a quest it accepts any payload, on an event it means nothing was
    /// passed. A row with a key missing here fails with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Asset?> Payloads = new()
    {
        ["none"] = null, ["wood"] = TestCards.Wood, ["berry"] = TestCards.Berry, ["pack"] = Pack, ["other pack"] = OtherPack,
    };

    /// <summary>
    /// Null is a wildcard on the quest's side only. A CraftCard quest with "none" counts a crafted
    /// berry, giving 1, but a GetCard quest for wood gets 0 from an event with "none". The trigger
    /// has to match in either case, as the last row shows.
    /// </summary>
    public static TheoryData<QuestTrigger, string, QuestTrigger, string, int> Deeds => new()
    {
        // quest's trigger and payload, the event's trigger and payload, the progress after one event
        { QuestTrigger.CraftCard, "wood", QuestTrigger.CraftCard, "wood", 1 },
        { QuestTrigger.CraftCard, "wood", QuestTrigger.CraftCard, "berry", 0 },
        { QuestTrigger.CraftCard, "wood", QuestTrigger.GatherCard, "wood", 0 },
        { QuestTrigger.CraftCard, "none", QuestTrigger.CraftCard, "berry", 1 },
        { QuestTrigger.GatherCard, "berry", QuestTrigger.GatherCard, "berry", 1 },
        { QuestTrigger.ProduceCard, "none", QuestTrigger.ProduceCard, "wood", 1 },
        { QuestTrigger.SellCard, "none", QuestTrigger.SellCard, "wood", 1 },
        { QuestTrigger.SellCard, "berry", QuestTrigger.SellCard, "wood", 0 },
        { QuestTrigger.GetCard, "wood", QuestTrigger.GetCard, "wood", 1 },
        { QuestTrigger.GetCard, "wood", QuestTrigger.GetCard, "none", 0 },
        { QuestTrigger.OpenBooster, "pack", QuestTrigger.OpenBooster, "pack", 1 },
        { QuestTrigger.OpenBooster, "pack", QuestTrigger.OpenBooster, "other pack", 0 },
        { QuestTrigger.OpenBooster, "none", QuestTrigger.OpenBooster, "other pack", 1 },
        { QuestTrigger.DeathDueToHunger, "none", QuestTrigger.DeathDueToHunger, "none", 1 },
        { QuestTrigger.DeathDueToHunger, "none", QuestTrigger.SellCard, "none", 0 },
    };

    [Theory]
    [MemberData(nameof(Deeds))]
    public void An_event_counts_on_a_quest_only_for_its_trigger_and_payload(QuestTrigger questTrigger, string questPayload, QuestTrigger eventTrigger, string eventPayload, int progress)
    {
        // A target of 5 is out of reach for one event, so the row measures counting alone.
        var quest = Quest("q", questTrigger, Payloads[questPayload], replays: 5);
        using var f = new QuestFixture(Chapter("1", quest)).Load();
        f.Manager.TriggerQuest(eventTrigger, Payloads[eventPayload]);
        Assert.Equal(progress, f.Progress(quest));
    }

    [Fact]
    public void Every_chapter_counts_and_a_quest_in_two_chapters_gets_a_step_from_each()
    {
        // The same object goes into both chapters, so its progress is one number fed from two
        // places.
        var shared = Quest("shared", QuestTrigger.CraftCard, TestCards.Wood, replays: 10);
        var early = Quest("early", QuestTrigger.CraftCard, TestCards.Wood, replays: 10);
        var late = Quest("late", QuestTrigger.CraftCard, null, replays: 10);
        using var f = new QuestFixture(Chapter("1", early, shared), Chapter("2", shared, late)).Load();
        // Makes the second chapter current, so the step that the first chapter's quest still gets
        // shows that counting does not depend on the current chapter.
        f.Manager.state.ChapterIndex = 1;

        f.Manager.TriggerQuest(QuestTrigger.CraftCard, TestCards.Wood);

        Assert.Equal(1, f.Progress(early));
        // One event gives two steps here, one for each chapter that lists the quest.
        Assert.Equal(2, f.Progress(shared));
        Assert.Equal(1, f.Progress(late));
    }

    [Fact]
    public void Progress_goes_past_the_target_and_completes_once_on_the_exact_step()
    {
        var quest = Quest("craft", QuestTrigger.CraftCard, TestCards.Wood, replays: 3);
        using var f = new QuestFixture(Chapter("1", quest)).Load();
        var seen = new List<(int progress, bool complete)>();
        // Four events against a target of 3, so the last one goes past it.
        for (int i = 0; i < 4; i++)
        {
            f.Manager.TriggerQuest(QuestTrigger.CraftCard, TestCards.Wood);
            seen.Add((f.Progress(quest), f.Manager.IsQuestComplete(quest)));
            // The event at i = 2 brings progress to 3 and reports the completion; the one at i = 3
            // must not report it again.
            Assert.Equal(i >= 2 ? 1 : 0, f.Completed.Count);
        }
        // The pair (4, true) shows that a quest stays complete beyond its target, although the
        // completion is reported only at the step that reaches it.
        Assert.Equal(new[] { (1, false), (2, false), (3, true), (4, true) }, seen);
        Assert.Same(quest, Assert.Single(f.Completed));
    }

    [Fact]
    public void A_quest_with_no_replays_is_complete_from_the_start_and_never_completes_again()
    {
        // Progress 0 already meets a target of 0. The first event moves it from 0 to 1, past the
        // target without landing on it, so no completion is reported.
        var quest = Quest("free", QuestTrigger.SellCard, null, replays: 0);
        using var f = new QuestFixture(Chapter("1", quest)).Load();
        Assert.True(f.Manager.IsQuestComplete(quest));
        f.Manager.TriggerQuest(QuestTrigger.SellCard, TestCards.Wood);
        Assert.Equal(1, f.Progress(quest));
        Assert.Empty(f.Completed);
    }

    [Fact]
    public void The_message_shows_the_quest_last_worked_on_in_the_current_chapter_then_the_chapter_title()
    {
        var gather = Quest("gather", QuestTrigger.GatherCard, TestCards.Berry, replays: 2);
        var sell = Quest("sell", QuestTrigger.SellCard, null, replays: 1);
        var later = Quest("later", QuestTrigger.CraftCard, null, replays: 3);
        using var f = new QuestFixture(Chapter("1", gather, sell), Chapter("2", later)).Load();
        var shown = new List<string> { f.Shown };

        f.Manager.TriggerQuest(QuestTrigger.GatherCard, TestCards.Berry);
        shown.Add(f.Shown);
        f.Manager.TriggerQuest(QuestTrigger.CraftCard, TestCards.Wood); // a later chapter's quest: the message stays
        shown.Add(f.Shown);
        f.Manager.TriggerQuest(QuestTrigger.GatherCard, TestCards.Berry); // gather completes: the first quest left is shown
        shown.Add(f.Shown);
        // Completes the last open quest of the chapter, so there is no quest left to show and the
        // title takes its place.
        f.Manager.TriggerQuest(QuestTrigger.SellCard, TestCards.Wood);
        shown.Add(f.Shown);

        Assert.Equal(new[] { "Quests/gather 0/2", "Quests/gather 1/2", "Quests/gather 1/2", "Quests/sell 0/1", "Quests/Chapter1" }, shown);
        // The state keeps pointing at the quest last worked on even while the message shows the
        // title.
        Assert.Same(sell, f.Manager.state.LastLoggedQuest);
        Assert.Equal(1, f.Progress(later));
    }

    [Fact]
    public void Finishing_chapters_moves_on_one_at_a_time_and_after_the_last_there_is_no_chapter_and_no_message()
    {
        var first = Chapter("1", Quest("a", QuestTrigger.SellCard));
        var second = Chapter("2", Quest("b", QuestTrigger.SellCard));
        using var f = new QuestFixture(first, second).Load();
        var steps = new List<(int number, string? name, bool message)>();
        // Reads the manager at the moment of the call, so each entry records the state between two
        // moves.
        void Note() => steps.Add((f.Manager.ChapterNumber, f.Manager.ChapterName, f.Message.GameObject.ActiveSelf));

        Note();
        QuestPopup.RaiseChapterFinished(first);
        Note();
        QuestPopup.RaiseChapterFinished(first); // the argument is not used: the index moves on by one
        Note();

        // After the second move the number is 3, one past the two chapters, and the name is null.
        Assert.Equal(new[] { (1, (string?)"Quests/Chapter1", true), (2, "Quests/Chapter2", true), (3, null, false) }, steps);
        Assert.Null(f.Manager.Chapter);
        Assert.False(f.Manager.HasChapter);
        // The lookup goes by the chapter passed in, not the current one: numbers start at 1, and 0
        // means the chapter is not in the list.
        Assert.Equal(2, f.Manager.GetChapterNumber(second));
        Assert.Equal(0, f.Manager.GetChapterNumber(Chapter("elsewhere")));
    }

    [Fact]
    public void Without_chapters_there_is_no_chapter_and_the_message_stays_hidden()
    {
        using var f = new QuestFixture().Load();
        Assert.False(f.Manager.HasChapter);
        Assert.Null(f.Manager.ChapterName);
        Assert.False(f.Message.GameObject.ActiveSelf);
        // With no chapters the event has nothing to count on; the test passes this line if nothing
        // throws.
        f.Manager.TriggerQuest(QuestTrigger.SellCard, TestCards.Wood);
        Assert.True(f.Manager.IsLoaded);
    }

    [Fact]
    public void A_claim_is_recorded_and_an_event_before_loading_is_not_seen()
    {
        var quest = Quest("sell", QuestTrigger.SellCard);
        // Load is left out on purpose here, so the first claim is raised while the manager is not
        // yet loaded.
        using var f = new QuestFixture(Chapter("1", quest));
        QuestView.RaiseClaimReward(quest);
        Assert.False(f.Manager.IsQuestRewardsClaimed(quest));

        f.Load();
        QuestView.RaiseClaimReward(quest);
        Assert.True(f.Manager.IsQuestRewardsClaimed(quest));
    }
}
